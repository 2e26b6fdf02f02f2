/*
 * Simulates playback by the clock alone: a voice stores the time its clip would end and compares
 * it with the current time when asked, so Update has nothing to do. Decoding throws, so clips must
 * be built elsewhere.
 */
namespace Engine.Audio;

/// <summary>The audio of headless runs: voices keep their state and end after the clip's length of real time, nothing is heard.</summary>
public sealed class SilentAudio : IAudioBackend
{
    /// <inheritdoc/>
    public bool HasDevice => false;
    /// <inheritdoc/>
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc/>
    public AudioClip LoadClip(ReadOnlySpan<byte> encoded, string name) =>
        throw new NotSupportedException($"sound \"{name}\": headless runs cannot decode sounds; install the desktop audio backend (it decodes without a device)");

    /// <inheritdoc/>
    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip);

    sealed class Voice(AudioClip clip) : IAudioVoice
    {
        double endsAt = double.NaN, pausedLeft;
        bool loop, paused;
        static double Now => Environment.TickCount64 / 1000.0;

        /// <summary>
        /// NaN marks a stopped voice; without that test a looping voice would count as playing even
        /// after Stop.
        /// </summary>
        public bool IsPlaying => !paused && !double.IsNaN(endsAt) && (loop || Now < endsAt);
        public float Volume { set { } }
        public float Pitch { set { } }
        public bool Loop { set => loop = value; }
        public void Play() { endsAt = Now + clip.length; paused = false; }
        public void Stop() { endsAt = double.NaN; paused = false; }
        /// <summary>
        /// Stores the seconds left, so paused time does not count: a 3 s clip paused after 1 s
        /// keeps 2, and resumed at 10 s ends at 12 s.
        /// </summary>
        public void Pause() { if (IsPlaying) { pausedLeft = endsAt - Now; paused = true; } }
        public void Resume() { if (paused) { endsAt = Now + pausedLeft; paused = false; } }
        public void Update() { }
        public void Dispose() => Stop();
    }
}
