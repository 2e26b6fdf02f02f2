using System.Threading;

namespace Engine.Rendering;

/// <summary>
/// An image the renderer can sample. The engine keeps the pixels (RGBA, 8 bits a channel, rows from the top) so that
/// headless runs and tests can read them; the backend uploads them on first use and again after each change.
/// </summary>
public class Texture
{
    static int nextId;
    TextureFilter filter = TextureFilter.Bilinear;
    TextureWrap wrap = TextureWrap.Clamp;
    // Pixels changed since the backend last uploaded: x0, y0, x1, y1 (exclusive); null when none.
    (int x0, int y0, int x1, int y1)? changed;

    /// <summary>A texture of <paramref name="width"/> x <paramref name="height"/> pixels, transparent black or <paramref name="rgba"/>.</summary>
    public Texture(string name, int width, int height, byte[]? rgba = null)
        : this(name, width, height, rgba ?? new byte[checked(Validate(width, height) * 4)], true) { }

    /// <summary>For render targets, which have no pixels on the engine side.</summary>
    private protected Texture(string name, int width, int height, byte[]? rgba, bool _)
    {
        Validate(width, height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"texture \"{name}\": {rgba.Length} bytes of pixels do not make {width} x {height} RGBA pixels ({width * height * 4} bytes)", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
        id = Interlocked.Increment(ref nextId);
    }

    static int Validate(int width, int height)
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} x {height} is outside 1..16384");
        return width * height;
    }

    /// <summary>A process-wide unique number; backends and batching compare textures by it.</summary>
    public int id { get; }

    /// <summary>Name for logs.</summary>
    public string name { get; set; }
    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>RGBA pixels, rows from the top; null for render textures.</summary>
    public byte[]? pixels { get; }

    /// <summary>Increases whenever the pixels change, so the backend knows to upload them again.</summary>
    public int contentVersion { get; private set; }

    /// <summary>Increases whenever filtering or wrapping change.</summary>
    public int samplerVersion { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; a released texture draws as nothing.</summary>
    public bool isReleased { get; private set; }

    /// <summary>Sampling between pixels.</summary>
    public TextureFilter filterMode { get => filter; set { if (filter != value) { filter = value; samplerVersion++; } } }
    /// <summary>Sampling outside 0..1.</summary>
    public TextureWrap wrapMode { get => wrap; set { if (wrap != value) { wrap = value; samplerVersion++; } } }

    /// <summary>The backend's own data for this texture (its GPU handle); engine code leaves it alone.</summary>
    public object? backendData { get; set; }

    /// <summary>Replaces all pixels.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        byte[] p = pixels ?? throw new InvalidOperationException($"texture \"{name}\" is a render target and has no pixels to set");
        if (rgba.Length != p.Length)
            throw new ArgumentException($"texture \"{name}\": {rgba.Length} bytes given, {p.Length} needed for {width} x {height} RGBA pixels", nameof(rgba));
        rgba.CopyTo(p);
        MarkChanged();
    }

    /// <summary>Call after writing into <see cref="pixels"/> directly.</summary>
    public void MarkChanged() => MarkChanged(0, 0, width, height);

    /// <summary>Call after writing a rectangle of <see cref="pixels"/>; the backend then uploads only the changed part.</summary>
    public void MarkChanged(int x, int y, int w, int h)
    {
        int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height), x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
        changed = changed is { } c ? (Math.Min(c.x0, x0), Math.Min(c.y0, y0), Math.Max(c.x1, x1), Math.Max(c.y1, y1)) : (x0, y0, x1, y1);
        contentVersion++;
    }

    /// <summary>The rectangle changed since the last call (for the backend's upload), and forgets it.</summary>
    internal bool TakeChangedRegion(out int x, out int y, out int w, out int h)
    {
        (x, y, w, h) = changed is { } c ? (c.x0, c.y0, c.x1 - c.x0, c.y1 - c.y0) : (0, 0, 0, 0);
        changed = null;
        return w > 0 && h > 0;
    }

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color32 GetPixel(int x, int y)
    {
        byte[] p = pixels ?? throw new InvalidOperationException($"texture \"{name}\" is a render target; read it with the renderer");
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture \"{name}\" of {width} x {height}");
        int i = (y * width + x) * 4;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Frees the backend's copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        if (isReleased) return;
        isReleased = true;
        RenderHost.Renderer.Release(this);
        backendData = null;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture \"{name}\" {width}x{height}";
}
