namespace Engine.Audio;

/// <summary>A decoded sound (from WAV or OGG); the backend holds its samples.</summary>
public sealed class AudioClip(string name, float length, int channels, int sampleRate, object? backendData)
{
    /// <summary>Name for logs, usually the file name.</summary>
    public string name { get; } = name;

    /// <summary>Duration in seconds.</summary>
    public float length { get; } = length;
    /// <summary>1 for mono, 2 for stereo.</summary>
    public int channels { get; } = channels;
    /// <summary>Samples per second.</summary>
    public int frequency { get; } = sampleRate;

    /// <summary>The backend's own data (its decoded sound); engine code leaves it alone.</summary>
    public object? backendData { get; } = backendData;

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip \"{name}\" ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
