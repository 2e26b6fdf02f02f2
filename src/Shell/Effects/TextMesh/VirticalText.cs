using Engine;
using Engine.Scenes;
using Engine.UI;
using Text = Engine.UI.Text;

/// <summary>
/// Column text: each line of the text becomes a column, from the right edge leftwards, its characters from the top
/// down, each centred on its slot.
/// </summary>
public sealed class VirticalText : Component, IMeshModifier
{
    /// <summary>Distance between the characters of a column, in font sizes.</summary>
    public float spacing = 1f;
    public float lineSpacing, textSpacing, xOffset, yOffset;
    UIVertex lb, lt, rt, rb;
    Matrix4x4 matrix = Matrix4x4.identity;

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Text? text = sceneObject.GetComponent<Text>();
        if (text is null) return;
        int size = text.fontSize;
        Rect r = text.rectNode.rect;
        lineSpacing = text.lineSpacing * size;
        textSpacing = spacing * size;
        xOffset = r.width * 0.5f - size / 2;
        yOffset = r.height * 0.5f - size / 2;
        UITextLayout layout = text.cachedLayout;
        IReadOnlyList<TextLineInfo> lines = layout.lines;
        string s = text.text;
        for (int k = 0; k < lines.Count; k++)
        {
            int start = lines[k].startCharIdx;
            int end;
            if (k + 1 < lines.Count)
            {
                int next = lines[k + 1].startCharIdx;
                // A line ended by a line feed leaves the feed alone; a wrapped line keeps its last character.
                end = next - 1 >= 0 && next - 1 < s.Length && s[next - 1] == '\n' ? next - 1 : next;
            }
            else end = layout.visibleCharacterCount;
            for (int i = start, j = 0; i < end; i++, j++) Place(mesh, i, k, j);
        }
    }

    void Place(MeshBuilder mesh, int quad, int column, int row)
    {
        int v = 4 * quad;
        if (v + 3 >= mesh.vertexCount) return;
        lt = mesh.GetVertex(v);
        rt = mesh.GetVertex(v + 1);
        rb = mesh.GetVertex(v + 2);
        lb = mesh.GetVertex(v + 3);
        Vector3 centre = (lt.position + rb.position) * 0.5f;
        matrix = Matrix4x4.Translate(new Vector3(xOffset - column * lineSpacing, yOffset - row * textSpacing, 0f) - centre);
        lt.position = matrix.MultiplyPoint3x4(lt.position);
        rt.position = matrix.MultiplyPoint3x4(rt.position);
        rb.position = matrix.MultiplyPoint3x4(rb.position);
        lb.position = matrix.MultiplyPoint3x4(lb.position);
        mesh.SetVertex(v, lt);
        mesh.SetVertex(v + 1, rt);
        mesh.SetVertex(v + 2, rb);
        mesh.SetVertex(v + 3, lb);
    }
}
