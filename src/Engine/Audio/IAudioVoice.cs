namespace Engine.Audio;

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the start.</summary>
    void Play();
    /// <summary>Stops and rewinds.</summary>
    void Stop();
    /// <summary>Holds where it is.</summary>
    void Pause();
    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    void Resume();
    /// <summary>True while playing and not paused.</summary>
    bool IsPlaying { get; }
    /// <summary>Loudness 0..1.</summary>
    float Volume { set; }
    /// <summary>Speed and pitch factor.</summary>
    float Pitch { set; }
    /// <summary>Whether the voice starts again at the end.</summary>
    bool Loop { set; }

    /// <summary>Called once a frame (loops restart here).</summary>
    void Update();
}
