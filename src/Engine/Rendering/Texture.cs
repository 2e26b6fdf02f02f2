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

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA pixels, rows from the top; null for render textures.</summary>
    public byte[]? pixels { get; }

    /// <summary>Increases whenever the pixels change, so the backend knows to upload them again.</summary>
    public int contentVersion { get; private set; }

    /// <summary>Increases whenever filtering or wrapping change.</summary>
    public int samplerVersion { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; a released texture draws as nothing.</summary>
    public bool isReleased { get; private set; }

    public TextureFilter filterMode { get => filter; set { if (filter != value) { filter = value; samplerVersion++; } } }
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
        contentVersion++;
    }

    /// <summary>Call after writing into <see cref="pixels"/> directly.</summary>
    public void MarkChanged() => contentVersion++;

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

    public override string ToString() => $"Texture \"{name}\" {width}x{height}";
}
