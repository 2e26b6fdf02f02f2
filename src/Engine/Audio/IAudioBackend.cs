namespace Engine.Audio;

/// <summary>The sound device: decodes clips and plays voices. Without a device it decodes and stays silent.</summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened: everything works, nothing is heard.</summary>
    bool HasDevice { get; }

    /// <summary>Decodes a WAV or OGG file's bytes; throws <see cref="InvalidDataException"/> naming <paramref name="name"/> when they are not a sound.</summary>
    AudioClip LoadClip(ReadOnlySpan<byte> encoded, string name);

    /// <summary>A new voice that plays <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Volume of everything, 0..1.</summary>
    float MasterVolume { get; set; }
}
