using Engine;

namespace Tulo;

/// <summary>One link of an <see cref="EmojiTxt"/>: its id, the vertices of its label and its boxes, one per line.</summary>
public sealed class HrefInfo
{
    public int Id;
    /// <summary>First vertex of the label (four per character of the displayed text).</summary>
    public int StartIndex;
    /// <summary>Last vertex of the label.</summary>
    public int EndIndex;
    public string HrefMsg = "";
    /// <summary>The label's boxes in the text's local space, one per line it covers; recomputed on every mesh build.</summary>
    public readonly List<Rect> Boxes = [];
}
