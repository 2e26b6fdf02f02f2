namespace Engine.Rendering;

/// <summary>The engine's image decoder, plugged in by the backend (the desktop one works without a window).</summary>
public static class ImageCodec
{
    static IImageDecoder? decoder;

    /// <summary>The decoder in use; reading it before a backend set one throws, naming the fix.</summary>
    public static IImageDecoder Decoder
    {
        get => decoder ?? throw new InvalidOperationException("no image decoder: set ImageCodec.Decoder at start-up (the desktop backend's DesktopBackend.InstallServices does)");
        set => decoder = value;
    }

    /// <summary>True once a decoder is set.</summary>
    public static bool HasDecoder => decoder is not null;

    internal static void Reset() => decoder = null;

    /// <summary>Decodes a PNG or JPEG file's bytes.</summary>
    public static ImageData Decode(ReadOnlySpan<byte> encoded, string source) => Decoder.Decode(encoded, source);

    /// <summary>Decodes an image file into a texture named after the file.</summary>
    public static Texture LoadTexture(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"image {path}: cannot read the file: {e.Message}", e);
        }
        return Decode(bytes, path).ToTexture(Path.GetFileNameWithoutExtension(path));
    }
}
