using Engine.Rendering;
namespace Engine.UI;

/// <summary>Draws a texture directly, showing the part given by <see cref="uvRect"/> (which may repeat or scroll).</summary>
public sealed class RawImage : Graphic
{
    Texture? textureValue;
    Rect uv = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => textureValue;
        set { if (textureValue == value) return; textureValue = value; SetVerticesDirty(); SetMaterialDirty(); }
    }

    /// <summary>The texture coordinates shown over the rectangle.</summary>
    public Rect uvRect { get => uv; set { if (uv == value) return; uv = value; SetVerticesDirty(); } }

    public override Texture? mainTexture => textureValue;

    /// <summary>Sizes the node to the texture's pixels times the uv rectangle's size.</summary>
    public void SetNativeSize()
    {
        if (textureValue is null) return;
        var n = rectNode;
        n.anchorMax = n.anchorMin;
        n.sizeDelta = new Vector2(textureValue.width * uv.width, textureValue.height * uv.height);
    }

    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        Rect r = GetPixelAdjustedRect();
        Color32 c = color;
        Span<UIVertex> q = stackalloc UIVertex[4];
        q[0] = UIVertex.At(new Vector3(r.xMin, r.yMin), c, new Vector2(uv.xMin, uv.yMin));
        q[1] = UIVertex.At(new Vector3(r.xMin, r.yMax), c, new Vector2(uv.xMin, uv.yMax));
        q[2] = UIVertex.At(new Vector3(r.xMax, r.yMax), c, new Vector2(uv.xMax, uv.yMax));
        q[3] = UIVertex.At(new Vector3(r.xMax, r.yMin), c, new Vector2(uv.xMax, uv.yMin));
        mesh.AddQuad(q);
    }
}
