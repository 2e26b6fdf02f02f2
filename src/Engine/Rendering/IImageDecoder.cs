namespace Engine.Rendering;

/// <summary>Turns encoded image files (PNG, JPEG) into pixels and pixels into PNG files.</summary>
public interface IImageDecoder
{
    /// <summary>Decodes <paramref name="encoded"/>; throws <see cref="InvalidDataException"/> naming <paramref name="source"/> when it is not a readable image.</summary>
    ImageData Decode(ReadOnlySpan<byte> encoded, string source);

    /// <summary>Encodes <paramref name="image"/> as PNG.</summary>
    byte[] EncodePng(ImageData image);
}
