/*
 * Turns encoded image bytes into RGBA pixels and back through the Stb libraries, holding no state
 * between calls; input that cannot be decoded surfaces as InvalidDataException naming the source.
 */
using Engine.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Desktop.Images;

/// <summary>PNG and JPEG decoding and PNG encoding in managed code: no window and no native library needed.</summary>
public sealed class StbImageDecoder : IImageDecoder
{
    /// <inheritdoc/>
    public ImageData Decode(ReadOnlySpan<byte> encoded, string source)
    {
        if (encoded.Length == 0) throw new InvalidDataException($"image {source}: the file is empty");
        ImageResult result;
        try
        {
            // The library takes an array, so the span is copied; asking for RGBA gives four bytes
            // a pixel whatever the file stores, so 2 x 3 pixels yield 24 bytes.
            result = ImageResult.FromMemory(encoded.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"image {source}: not a readable PNG or JPEG file ({e.Message})", e);
        }
        if (result?.Data is null || result.Width < 1 || result.Height < 1)
            throw new InvalidDataException($"image {source}: not a readable PNG or JPEG file");
        return new ImageData(result.Width, result.Height, result.Data);
    }

    /// <inheritdoc/>
    public byte[] EncodePng(ImageData image)
    {
        using var stream = new MemoryStream();
        // Reads the pixels as four-byte RGBA, the layout Decode produces.
        new ImageWriter().WritePng(image.pixels, image.width, image.height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
