using Engine;
using Engine.Desktop.Images;
using Engine.Rendering;
using Xunit;

namespace TestSupport;

/// <summary>Reads screenshots and checks known pixel colours; rows count from the top of the image.</summary>
public static class Pixels
{
    /// <summary>Decodes a PNG screenshot, failing with the file's name when it was not written.</summary>
    public static ImageData Read(string file)
    {
        Assert.True(File.Exists(file), $"{file} was not written");
        return new StbImageDecoder().Decode(File.ReadAllBytes(file), file);
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (fractions are cut).</summary>
    public static Color32 At(ImageData image, float x, float y)
    {
        int px = (int)x, py = (int)y;
        Assert.True(px >= 0 && py >= 0 && px < image.width && py < image.height, $"pixel ({px}, {py}) is outside the {image.width} x {image.height} image");
        int i = (py * image.width + px) * 4;
        return new Color32(image.pixels[i], image.pixels[i + 1], image.pixels[i + 2], image.pixels[i + 3]);
    }

    /// <summary>True when every colour channel is within <paramref name="tolerance"/> (alpha is not compared).</summary>
    public static bool IsNear(Color32 expected, Color32 actual, int tolerance = 6) =>
        Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance && Math.Abs(expected.b - actual.b) <= tolerance;

    /// <summary>Fails, naming <paramref name="what"/>, unless the colours are near.</summary>
    public static void Near(Color32 expected, Color32 actual, string what, int tolerance = 6) =>
        Assert.True(IsNear(expected, actual, tolerance), $"{what}: expected about {expected}, found {actual}");

    /// <summary>Counts the pixels of <paramref name="area"/> (clipped to the image) that match.</summary>
    public static int Count(ImageData image, Rect area, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)area.yMin); y < Math.Min(image.height, (int)area.yMax); y++)
            for (int x = Math.Max(0, (int)area.xMin); x < Math.Min(image.width, (int)area.xMax); x++)
                if (match(At(image, x, y))) n++;
        return n;
    }
}
