namespace Engine.Assets;

/// <summary>An encoded sound file (WAV, OGG or MP3); the audio backend decodes it.</summary>
public sealed class AudioClipData : Asset
{
    /// <summary>Creates a clip over its encoded bytes.</summary>
    public AudioClipData(byte[] encoded) => this.encoded = encoded;

    /// <summary>The file's bytes.</summary>
    public byte[] encoded { get; }

    /// <summary>The file's extension without the dot, in lower case ("wav").</summary>
    public string format => Path.GetExtension(location).TrimStart('.').ToLowerInvariant();
}
