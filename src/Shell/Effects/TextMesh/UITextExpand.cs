using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Text = Engine.UI.Text;

/// <summary>
/// Extra spacing that also widens a layout element: character q moves by q x <see cref="fitWidth"/>, and the
/// element's preferred width becomes <see cref="addWidth"/> + the text's width + the change.
/// </summary>
public sealed class UITextExpand : Component, IMeshModifier
{
    public float fitWidth = -1f;
    public float addWidth;
    public LayoutElement? element;
    /// <summary>The width change of the last rebuild.</summary>
    public float delNum;

    // The width this effect last gave the element and the text width it came from: inside a layout group the
    // rectangle takes the element's width, which must not count as the text's own width again.
    float givenWidth = float.NaN, baseWidth;

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Text? text = sceneObject.GetComponent<Text>();
        if (text is null) { Log.Warning("丢失  Text  组件"); return; }
        if (transform is not RectNode node) { Log.Warning("丢失  RectTransform  组件"); return; }
        Span<UIVertex> v = mesh.Vertices;
        if (mesh.indexCount >= 7)
            for (int q = 1; 4 * q + 3 < v.Length; q++)
                for (int k = 0; k < 4; k++) v[4 * q + k].position.x += fitWidth * q;
        if (element is null) return;
        delNum = fitWidth * text.text.Length;
        float width = node.rect.width;
        if (width != givenWidth) baseWidth = width;
        givenWidth = addWidth + baseWidth + delNum;
        element.preferredWidth = givenWidth;
    }
}
