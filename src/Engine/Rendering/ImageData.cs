namespace Engine.Rendering;

/// <summary>Decoded pixels: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class ImageData
{
    /// <summary>Wraps <paramref name="rgba"/> (not copied); throws when its length does not fit the size.</summary>
    public ImageData(int width, int height, byte[] rgba)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width} x {height} must be at least 1 x 1");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make {width} x {height} RGBA pixels", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>An image of one colour.</summary>
    public static ImageData Filled(int width, int height, Color32 color)
    {
        var p = new byte[width * height * 4];
        for (int i = 0; i < p.Length; i += 4) { p[i] = color.r; p[i + 1] = color.g; p[i + 2] = color.b; p[i + 3] = color.a; }
        return new ImageData(width, height, p);
    }

    /// <summary>A texture holding a copy of these pixels.</summary>
    public Texture ToTexture(string name) => new(name, width, height, (byte[])pixels.Clone());
}
