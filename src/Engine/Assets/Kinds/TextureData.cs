using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>An image file (PNG) with its size; its pixels are decoded when it is first drawn.</summary>
public sealed class TextureData : Asset
{
    Texture? decoded;

    /// <summary>Reads the size from a PNG header.</summary>
    /// <exception cref="InvalidDataException">the bytes are not a PNG image.</exception>
    public TextureData(byte[] encoded, string source)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (encoded.Length < 24 || !encoded.AsSpan(0, 8).SequenceEqual(signature) || !encoded.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"{source} is not a PNG image");
        this.encoded = encoded;
        width = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(16));
        height = BinaryPrimitives.ReadInt32BigEndian(encoded.AsSpan(20));
    }

    /// <summary>The PNG file's bytes.</summary>
    public byte[] encoded { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>The image as a texture, decoded on first use; everything that draws this asset shares it.</summary>
    /// <exception cref="InvalidOperationException">no image decoder is installed.</exception>
    /// <exception cref="InvalidDataException">the bytes do not decode as an image.</exception>
    public Texture decodedTexture => decoded ??= ImageCodec.Decode(encoded, location).ToTexture(name);
}
