using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Text = Engine.UI.Text;

/// <summary>
/// Letter spacing: moves each character of a text by <see cref="Spacing"/> per place in its line, keeping the line
/// where its alignment puts it. The engine gives every character of the string one quad (line feeds and tags too),
/// so quad q is character q.
/// </summary>
public sealed class UITextSpacing : Component, IMeshModifier
{
    public float Spacing = 1f;

    public void ModifyMesh(MeshBuilder mesh)
    {
        if (!isActiveAndEnabled || mesh.vertexCount == 0) return;
        Text? text = sceneObject.GetComponent<Text>();
        if (text is null)
        {
            Log.Error("Missing Text component");
            return;
        }
        string s = text.text;
        int align = AlignClass(text.alignment);
        Span<UIVertex> v = mesh.Vertices;
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int end = s.IndexOf('\n', lineStart);
            if (end < 0) end = s.Length;
            int length = end - lineStart;
            // The line feed moves with its line, as the character after the last one.
            int last = end < s.Length ? length : length - 1;
            for (int c = 0; c <= last; c++)
            {
                int q = lineStart + c;
                if (4 * q + 3 >= v.Length) return;
                float shift = align switch
                {
                    0 => Spacing * c,
                    1 => Spacing * (c - length / 2 + (length % 2 == 0 ? 0.5f : 0f)),
                    _ => Spacing * (c - length + 1),
                };
                for (int k = 0; k < 4; k++) v[4 * q + k].position.x += shift;
            }
            lineStart = end + 1;
        }
    }

    // 0 left, 1 centre, 2 right.
    static int AlignClass(Alignment a) => a switch
    {
        Alignment.UpperLeft or Alignment.MiddleLeft or Alignment.LowerLeft => 0,
        Alignment.UpperCenter or Alignment.MiddleCenter or Alignment.LowerCenter => 1,
        _ => 2,
    };
}
