using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Plays a clip from a scene object: play, stop, pause, loop, volume and pitch.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    AudioClip? current;
    float level = 1f, rate = 1f;
    bool looping;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip { get; set; }
    /// <summary>Play as soon as the component becomes live.</summary>
    public bool playOnEnable { get; set; }
    /// <summary>Loudness 0..1.</summary>
    public float volume { get => level; set { level = Math.Clamp(value, 0f, 1f); if (voice is not null) voice.Volume = level; } }
    /// <summary>Speed and pitch factor, 0.05..8 (1 as recorded).</summary>
    public float pitch { get => rate; set { rate = Math.Clamp(value, 0.05f, 8f); if (voice is not null) voice.Pitch = rate; } }
    /// <summary>Start again at the end.</summary>
    public bool loop { get => looping; set { looping = value; if (voice is not null) voice.Loop = value; } }
    /// <summary>True while the clip is heard (or, without a device, would be).</summary>
    public bool isPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!ReferenceEquals(clip, current)) { voice?.Dispose(); voice = AudioSystem.Backend.CreateVoice(clip); current = clip; }
        voice!.Volume = level;
        voice.Pitch = rate;
        voice.Loop = looping;
        voice.Play();
    }

    /// <summary>Stops; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => voice?.Stop();
    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => voice?.Pause();
    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => voice?.Resume();

    /// <inheritdoc/>
    protected override void OnEnabled() { if (playOnEnable) Play(); }
    /// <inheritdoc/>
    protected override void OnFrame() => voice?.Update();
    /// <inheritdoc/>
    protected override void OnDisabled() => voice?.Stop();

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        voice?.Dispose();
        voice = null;
        current = null;
    }
}
