using Engine.Scenes;

namespace Engine.Audio;

/// <summary>Plays a clip from a scene object: play, stop, pause, loop, volume and pitch.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    AudioClip? current;
    float level = 1f, rate = 1f;
    bool looping;

    public AudioClip? clip { get; set; }
    public bool playOnEnable { get; set; }
    public float volume { get => level; set { level = Math.Clamp(value, 0f, 1f); if (voice is not null) voice.Volume = level; } }
    public float pitch { get => rate; set { rate = Math.Clamp(value, 0.05f, 8f); if (voice is not null) voice.Pitch = rate; } }
    public bool loop { get => looping; set { looping = value; if (voice is not null) voice.Loop = value; } }
    public bool isPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (clip is null) return;
        if (!ReferenceEquals(clip, current)) { voice?.Dispose(); voice = AudioSystem.Backend.CreateVoice(clip); current = clip; }
        voice!.Volume = level;
        voice.Pitch = rate;
        voice.Loop = looping;
        voice.Play();
    }

    public void Stop() => voice?.Stop();
    public void Pause() => voice?.Pause();
    public void UnPause() => voice?.Resume();

    protected internal override void OnEnabled() { if (playOnEnable) Play(); }
    protected internal override void OnFrame() => voice?.Update();
    protected internal override void OnDisabled() => voice?.Stop();

    protected internal override void OnDestroyed()
    {
        voice?.Dispose();
        voice = null;
        current = null;
    }
}
