using Engine;
using Engine.Layout;
using Engine.UI;

namespace Tulo;

public sealed partial class EmojiTxt
{
    protected override void OnPopulateMesh(MeshBuilder mesh)
    {
        base.OnPopulateMesh(mesh);
        int count = mesh.vertexCount;
        foreach (HrefInfo link in hrefInfos) MeasureLink(mesh, link, count);
        foreach (SpriteInfo icon in spriteInfo) PlaceIcon(mesh, icon, count);
    }

    static void MeasureLink(MeshBuilder mesh, HrefInfo link, int count)
    {
        link.Boxes.Clear();
        if (link.StartIndex >= count) return;
        int boxStart = link.StartIndex;
        Vector3 p = mesh.GetVertex(boxStart).position;
        Rect box = new(p.x, p.y, 0f, 0f);
        for (int i = boxStart + 1; i < link.EndIndex && i < count; i++)
        {
            Vector3 v = mesh.GetVertex(i).position;
            if (i >= boxStart + 4 && box.yMin - v.y > 1f)
            {
                // The label wrapped: this line's box is done.
                link.Boxes.Add(box);
                boxStart = i;
                box = new Rect(v.x, v.y, 0f, 0f);
                continue;
            }
            box = Rect.MinMaxRect(MathF.Min(box.xMin, v.x), MathF.Min(box.yMin, v.y), MathF.Max(box.xMax, v.x), MathF.Max(box.yMax, v.y));
        }
        link.Boxes.Add(box);
    }

    // The quad tag's glyph is blanked (no texture, no colour) and the icon image stands over it.
    void PlaceIcon(MeshBuilder mesh, SpriteInfo icon, int count)
    {
        if (icon.index + 4 > count) return;
        for (int k = 0; k < 4; k++)
        {
            _tempVertex = mesh.GetVertex(icon.index + k);
            _tempVertex.uv0 = Vector4.zero;
            _tempVertex.color.a = 0;
            icon.pos[k] = _tempVertex.position;
            mesh.SetVertex(icon.index + k, _tempVertex);
        }
        if (icon.obj is null || icon.obj.transform is not RectNode node) return;
        // An icon on a line cut off below the rectangle is not drawn, as its text is not.
        bool shown = icon.index / 4 < cachedLayout.visibleCharacterCount;
        if (icon.obj.GetComponent<Image>() is { } image && image.enabled != shown) image.enabled = shown;
        float x = (icon.pos[0].x + icon.pos[1].x) * 0.5f;
        float y = icon.pos[2].y + 0.3f * node.rect.height;
        node.anchoredPosition = new Vector2(x, y);
    }
}
