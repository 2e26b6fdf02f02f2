namespace Engine.UI;

/// <summary>
/// A texture as the UI sees it: a size for native sizes and uv maths, an optional alpha plane for hit tests, and
/// the renderer's own texture object, which batches are keyed by.
/// </summary>
public sealed class UITexture(string name, int width, int height, object? native = null)
{
    /// <summary>Name for messages.</summary>
    public string name { get; } = name;
    public int width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), width, $"texture \"{name}\" needs a positive width");
    public int height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height), height, $"texture \"{name}\" needs a positive height");

    /// <summary>The renderer's texture this stands for (null in headless runs).</summary>
    public object? native { get; set; } = native;

    /// <summary>Alpha of every pixel, row by row from the bottom, for alpha hit tests; null when not readable.</summary>
    public byte[]? alpha { get; set; }

    /// <summary>Alpha at a pixel (0 to 1); 1 when the texture keeps no alpha plane.</summary>
    public float AlphaAt(int x, int y)
    {
        if (alpha is null || alpha.Length < width * height) return 1f;
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return alpha[y * width + x] / 255f;
    }

    public override string ToString() => $"{name} ({width}x{height})";
}
