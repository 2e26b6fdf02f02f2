using System.Text;

namespace Engine.Assets;

/// <summary>A text or binary file of the package (Lua, JSON, plain text, bytes).</summary>
public sealed class TextAsset : Asset
{
    private string? _text;

    /// <summary>Creates a text asset over <paramref name="bytes"/>.</summary>
    public TextAsset(byte[] bytes) => this.bytes = bytes;

    /// <summary>The file's bytes as stored.</summary>
    public byte[] bytes { get; }

    /// <summary>The bytes read as UTF-8 (a byte-order mark is dropped).</summary>
    public string text => _text ??= Encoding.UTF8.GetString(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes);
}
