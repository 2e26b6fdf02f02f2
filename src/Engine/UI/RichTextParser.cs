namespace Engine.UI;

/// <summary>
/// Reads the markup of rich text: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBBAA&gt; or a colour name, &lt;size=N&gt;, each closed by
/// its &lt;/...&gt;, and &lt;quad size=N width=W /&gt;, which reserves the room of a glyph of size N and W times as wide.
/// Every character of the string keeps its place: the characters of a tag are marked hidden, and a quad tag's first
/// character carries the reserved room. A tag that is not understood, or a closing tag without an opening one, is
/// plain text.
/// </summary>
public static class RichTextParser
{
    /// <summary>The style of one character of a parsed string.</summary>
    public struct CharStyle
    {
        /// <summary>Part of a tag: takes no room and draws nothing.</summary>
        public bool hidden;
        public bool bold;
        public bool italic;
        /// <summary>Set when a colour tag applies.</summary>
        public bool hasColor;
        public Color32 color;
        /// <summary>Size from a size tag, 0 when none applies.</summary>
        public int size;
        /// <summary>First character of a quad tag: it stands for the reserved room.</summary>
        public bool quad;
        public int quadSize;
        public float quadWidth;
    }

    static readonly Dictionary<string, Color32> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255, 255), ["black"] = new(0, 0, 0, 255), ["blue"] = new(0, 0, 255, 255),
        ["brown"] = new(165, 42, 42, 255), ["cyan"] = new(0, 255, 255, 255), ["darkblue"] = new(0, 0, 160, 255),
        ["fuchsia"] = new(255, 0, 255, 255), ["green"] = new(0, 128, 0, 255), ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255), ["lightblue"] = new(173, 216, 230, 255), ["lime"] = new(0, 255, 0, 255),
        ["magenta"] = new(255, 0, 255, 255), ["maroon"] = new(128, 0, 0, 255), ["navy"] = new(0, 0, 128, 255),
        ["olive"] = new(128, 128, 0, 255), ["orange"] = new(255, 165, 0, 255), ["purple"] = new(128, 0, 128, 255),
        ["red"] = new(255, 0, 0, 255), ["silver"] = new(192, 192, 192, 255), ["teal"] = new(0, 128, 128, 255),
        ["white"] = new(255, 255, 255, 255), ["yellow"] = new(255, 255, 0, 255),
    };

    static readonly Dictionary<string, Color32>.AlternateLookup<ReadOnlySpan<char>> nameLookup = names.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] static List<Color32>? colorStack;
    [ThreadStatic] static List<int>? sizeStack;

    /// <summary>Looks up a colour tag's value: a colour name or "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA".</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            if (!Color.TryParseHtml(value, out Color c)) return false;
            color = c;
            return true;
        }
        // Looked up by span, so re-laying out a coloured text allocates nothing.
        return nameLookup.TryGetValue(value, out color);
    }

    /// <summary>Fills <paramref name="styles"/> (one entry per character of <paramref name="text"/>).</summary>
    public static void Parse(string text, Span<CharStyle> styles, bool richText)
    {
        if (styles.Length < text.Length) throw new ArgumentException($"style buffer holds {styles.Length} entries for {text.Length} characters", nameof(styles));
        var colors = colorStack ??= [];
        var sizes = sizeStack ??= [];
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, colors, sizes, ref bold, ref italic, out int end, out CharStyle quad))
            {
                for (int k = i; k <= end; k++) styles[k] = new CharStyle { hidden = true };
                if (quad.quad) { styles[i] = quad; styles[i].hidden = false; }
                i = end + 1;
                continue;
            }
            styles[i] = Current(colors, sizes, bold, italic);
            i++;
        }
    }

    static CharStyle Current(List<Color32> colors, List<int> sizes, int bold, int italic) => new()
    {
        bold = bold > 0,
        italic = italic > 0,
        hasColor = colors.Count > 0,
        color = colors.Count > 0 ? colors[^1] : default,
        size = sizes.Count > 0 ? sizes[^1] : 0,
    };

    static bool TryTag(string text, int start, List<Color32> colors, List<int> sizes, ref int bold, ref int italic, out int end, out CharStyle quad)
    {
        quad = default;
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(start + 1, end - start - 1);
        if (body.Length == 0 || body.Contains('<')) return false;
        if (body[0] == '/')
        {
            ReadOnlySpan<char> name = body[1..];
            if (name.SequenceEqual("b")) { if (bold == 0) return false; bold--; return true; }
            if (name.SequenceEqual("i")) { if (italic == 0) return false; italic--; return true; }
            if (name.SequenceEqual("color")) { if (colors.Count == 0) return false; colors.RemoveAt(colors.Count - 1); return true; }
            if (name.SequenceEqual("size")) { if (sizes.Count == 0) return false; sizes.RemoveAt(sizes.Count - 1); return true; }
            return false;
        }
        if (body.SequenceEqual("b")) { bold++; return true; }
        if (body.SequenceEqual("i")) { italic++; return true; }
        if (body.StartsWith("color="))
        {
            ReadOnlySpan<char> v = Unquote(body["color=".Length..]);
            if (!TryParseColor(v, out Color32 c)) return false;
            colors.Add(c);
            return true;
        }
        if (body.StartsWith("size="))
        {
            if (!int.TryParse(Unquote(body["size=".Length..]), out int s) || s <= 0) return false;
            sizes.Add(s);
            return true;
        }
        if (body.StartsWith("quad") && body[^1] == '/' && (body.Length == 5 || body[4] == ' '))
        {
            CharStyle q = Current(colors, sizes, bold, italic);
            q.quad = true;
            q.quadSize = q.size;
            q.quadWidth = 1f;
            foreach (Range r in body[4..^1].Trim().Split(' '))
            {
                ReadOnlySpan<char> attr = body[4..^1].Trim()[r];
                int eq = attr.IndexOf('=');
                if (eq <= 0) continue;
                ReadOnlySpan<char> key = attr[..eq], value = Unquote(attr[(eq + 1)..]);
                if (key.SequenceEqual("size") && float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float size) && size > 0f)
                    q.quadSize = (int)MathF.Round(size);
                else if (key.SequenceEqual("width") && float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float width) && width >= 0f)
                    q.quadWidth = width;
            }
            quad = q;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }
}
