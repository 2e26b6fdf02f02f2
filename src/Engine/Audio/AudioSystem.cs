namespace Engine.Audio;

/// <summary>The audio backend in use: <see cref="SilentAudio"/> until a backend installs its own.</summary>
public static class AudioSystem
{
    /// <summary>The backend in use.</summary>
    public static IAudioBackend Backend { get; set; } = new SilentAudio();

    /// <summary>Puts <paramref name="backend"/> out of use if it is the one installed (a closing window's audio).</summary>
    internal static void Uninstall(IAudioBackend backend)
    {
        if (ReferenceEquals(Backend, backend)) Backend = new SilentAudio();
    }

    internal static void Reset() => Backend = new SilentAudio();

    /// <summary>Decodes a WAV or OGG file into a clip named after the file.</summary>
    public static AudioClip LoadClip(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"sound {path}: cannot read the file: {e.Message}", e);
        }
        return Backend.LoadClip(bytes, Path.GetFileName(path));
    }
}
