namespace Engine.Rendering;

/// <summary>
/// Places rectangles in a fixed area row by row ("shelves"), as they come. Good enough for glyphs and sprite atlases,
/// whose items are of similar heights, and cheap enough to run while a frame is built.
/// </summary>
public sealed class RectPacker(int width, int height, int padding = 1)
{
    readonly List<(int y, int height, int x)> shelves = [];
    readonly int padding = padding;
    int nextShelfY = padding;

    /// <summary>Width of the area.</summary>
    public int width { get; } = width;
    /// <summary>Height of the area.</summary>
    public int height { get; } = height;

    /// <summary>Finds room for a <paramref name="w"/> x <paramref name="h"/> rectangle; false when the area is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf is reused only by items not much shorter, so little height is wasted.
            if (h <= s.height && h * 4 >= s.height * 3 && s.x + w + padding <= width)
            {
                x = s.x;
                y = s.y;
                shelves[i] = (s.y, s.height, s.x + w + padding);
                return true;
            }
        }
        if (nextShelfY + h + padding <= height && padding + w + padding <= width)
        {
            x = padding;
            y = nextShelfY;
            shelves.Add((nextShelfY, h, padding + w + padding));
            nextShelfY += h + padding;
            return true;
        }
        x = y = 0;
        return false;
    }
}
