namespace Vemo.UI;

/// <summary>
/// The names "item0", "item1"... of bound grid items, made once per index: a scrolling grid renames a line of items
/// at every line change, and formatting them anew each time would make garbage in steady scrolling.
/// </summary>
static class ItemNames
{
    static string[] names = [];

    public static string Of(int index)
    {
        if (index < 0) return $"item{index}";
        if (index >= names.Length) Array.Resize(ref names, Math.Max(index + 1, names.Length * 2));
        return names[index] ??= $"item{index}";
    }
}
