using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Sound through the window library's audio device. Clips decode without a device, so a machine without sound
/// (a server, a CI box) gets one log line and a game that runs on silently.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly SilentAudio silent = new();
    float master = 1f;

    /// <summary>
    /// Opens the sound device when <paramref name="openDevice"/> (window runs); without one, or when none can be
    /// opened (one log line then), clips still decode and voices stay silent. Headless runs pass false.
    /// </summary>
    public RaylibAudio(bool openDevice = true)
    {
        RaylibLog.Quiet();
        if (!openDevice) return;
        if (SoundDeviceProbe.Likely())
        {
            Raylib.InitAudioDevice();
            HasDevice = Raylib.IsAudioDeviceReady();
        }
        if (!HasDevice) Log.Warning("audio: no sound device could be opened; the game runs silently");
    }

    /// <inheritdoc/>
    public bool HasDevice { get; private set; }

    /// <inheritdoc/>
    public float MasterVolume
    {
        get => master;
        set { master = Math.Clamp(value, 0f, 1f); if (HasDevice) Raylib.SetMasterVolume(master); }
    }

    /// <inheritdoc/>
    public unsafe AudioClip LoadClip(ReadOnlySpan<byte> encoded, string name)
    {
        string type = encoded.Length >= 4 && encoded[..4].SequenceEqual("RIFF"u8) ? ".wav"
            : encoded.Length >= 4 && encoded[..4].SequenceEqual("OggS"u8) ? ".ogg"
            : throw new InvalidDataException($"sound \"{name}\": not a WAV or OGG file");
        Wave wave;
        fixed (byte* data = encoded)
        fixed (byte* t = System.Text.Encoding.ASCII.GetBytes(type + "\0"))
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, data, encoded.Length);
        if (wave.Data is null || wave.SampleCount == 0 || wave.SampleRate == 0)
            throw new InvalidDataException($"sound \"{name}\": the {type[1..].ToUpperInvariant()} data could not be decoded");
        float length = (float)wave.SampleCount / wave.SampleRate;
        int channels = (int)wave.Channels, rate = (int)wave.SampleRate;
        Sound? sound = null;
        if (HasDevice) sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return new AudioClip(name, length, channels, rate, sound);
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip) =>
        HasDevice && clip.backendData is Sound sound ? new Voice(Raylib.LoadSoundAlias(sound)) : silent.CreateVoice(clip);

    sealed class Voice(Sound sound) : IAudioVoice
    {
        bool loop, playing, paused;

        public bool IsPlaying => playing && !paused && (loop || Raylib.IsSoundPlaying(sound));
        public float Volume { set => Raylib.SetSoundVolume(sound, value); }
        public float Pitch { set => Raylib.SetSoundPitch(sound, value); }
        public bool Loop { set => loop = value; }
        public void Play() { Raylib.PlaySound(sound); playing = true; paused = false; }
        public void Stop() { Raylib.StopSound(sound); playing = paused = false; }
        public void Pause() { if (playing && !paused) { Raylib.PauseSound(sound); paused = true; } }
        public void Resume() { if (paused) { Raylib.ResumeSound(sound); paused = false; } }

        public void Update()
        {
            if (playing && !paused && !Raylib.IsSoundPlaying(sound))
            {
                if (loop) Raylib.PlaySound(sound);
                else playing = false;
            }
        }

        public void Dispose()
        {
            Stop();
            Raylib.UnloadSoundAlias(sound);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (HasDevice) Raylib.CloseAudioDevice();
        HasDevice = false;
    }
}
