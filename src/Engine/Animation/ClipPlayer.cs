using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays one clip at a time from its list on its object's tree, without a state machine. With
/// <see cref="playOnEnable"/> it starts <see cref="clip"/> whenever it is enabled (the first time when it starts,
/// so code that adds it can set its clips first). A clip that plays once stops at
/// its end and holds its last pose.
/// </summary>
public sealed class ClipPlayer : Component
{
    static readonly FrameMembers<ClipPlayer> running = new(FrameStage.Animate, static p => p.Advance(Time.deltaTime));

    List<AnimClip> clipList = [];
    readonly ClipPlayback playback = new();
    [NonSerialized] bool playing, begun;

    /// <summary>The clip <see cref="Play()"/> starts; added to the list when set.</summary>
    public AnimClip? clip
    {
        get => field;
        set { field = value; if (value is not null && !clipList.Contains(value)) clipList.Add(value); }
    }

    /// <summary>The clips this player can play.</summary>
    public IReadOnlyList<AnimClip> clips => clipList;
    /// <summary>Start <see cref="clip"/> whenever the player is enabled.</summary>
    public bool playOnEnable { get; set; } = true;
    /// <summary>Speed factor of playing.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>True while a clip is playing.</summary>
    public bool isPlaying => playing;

    /// <summary>The clip playing, or the last one played.</summary>
    public AnimClip? currentClip => playback.clip;

    /// <summary>Seconds since the playing clip started, not wrapped.</summary>
    public float time => (float)playback.elapsed;

    /// <summary>Adds a clip to the list (once).</summary>
    public void AddClip(AnimClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (!clipList.Contains(newClip)) clipList.Add(newClip);
    }

    /// <summary>The listed clip named <paramref name="clipName"/>, or null.</summary>
    public AnimClip? GetClip(string clipName) => clipList.Find(c => c.name == clipName);

    /// <summary>Starts <see cref="clip"/> (or the first clip) from its beginning; false when there is none.</summary>
    public bool Play()
    {
        ThrowIfDead();
        AnimClip? c = clip ?? (clipList.Count > 0 ? clipList[0] : null);
        return c is not null && Start(c);
    }

    /// <summary>Starts the clip named <paramref name="clipName"/> from its beginning; false (and a warning) when there is none.</summary>
    public bool Play(string clipName)
    {
        ThrowIfDead();
        if (GetClip(clipName) is { } c) return Start(c);
        Log.Warning($"clip player on \"{sceneObject.name}\": there is no clip \"{clipName}\" to play");
        return false;
    }

    /// <summary>True while the clip named <paramref name="clipName"/> is playing.</summary>
    public bool IsPlaying(string clipName) => playing && playback.clip?.name == clipName;

    /// <summary>Stops playing; the object keeps the pose it has.</summary>
    public void Stop()
    {
        ThrowIfDead();
        playing = false;
        playback.Stop();
    }

    // The first start waits for OnStarted, so that code adding the player can give it its clips first.
    protected override void OnEnabled()
    {
        running.Add(this);
        if (playOnEnable && begun) Play();
    }

    protected override void OnStarted()
    {
        begun = true;
        if (playOnEnable && !playing) Play();
    }

    protected override void OnDisabled() => running.Remove(this);

    bool Start(AnimClip c)
    {
        playback.Start(c, 0f);
        playback.Sample(transform);
        playing = true;
        return true;
    }

    void Advance(float delta)
    {
        if (!playing || !IsAlive) return;
        playback.Advance(delta * speed, transform);
        if (playback.clip is { wrap: ClipWrap.Once } && playback.finished) playing = false;
    }
}
