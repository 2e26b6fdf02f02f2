using Engine.Animation;

namespace Engine.Tween;

/// <summary>
/// Chainable options of a motion; each returns the motion itself. Timing options (delay, loops)
/// must be set before the motion is placed in a timeline.
/// </summary>
public static class MotionOptions
{
    /// <summary>
    /// Sets the ease. <paramref name="strength"/> is the back overshoot, the elastic amplitude or the flash stroke count;
    /// <paramref name="period"/> the elastic period; NaN keeps the defaults.
    /// </summary>
    public static TMotion WithEase<TMotion>(this TMotion motion, Easing ease, float strength = float.NaN, float period = float.NaN)
        where TMotion : Motion
    {
        if (!Enum.IsDefined(ease))
            throw new ArgumentOutOfRangeException(nameof(ease), (int)ease, $"Ease number {(int)ease} is not a known ease.");
        motion.easing = ease;
        motion.easeStrength = strength;
        motion.easePeriod = period;
        return motion;
    }

    /// <summary>Eases by a curve: its key range is stretched over the motion's length.</summary>
    public static TMotion WithEase<TMotion>(this TMotion motion, Curve curve) where TMotion : Motion
    {
        ArgumentNullException.ThrowIfNull(curve);
        motion.easing = Easing.Curve;
        motion.easeCurve = curve;
        return motion;
    }

    /// <summary>Waits <paramref name="seconds"/> before the motion starts (once, not before every loop).</summary>
    public static TMotion WithDelay<TMotion>(this TMotion motion, float seconds) where TMotion : Motion
    {
        motion.ThrowIfPlaced("a delay");
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds of at least 0.");
        motion.delay = seconds;
        if (!motion.hasStarted)
            motion.delayLeft = seconds;
        return motion;
    }

    /// <summary>Plays the motion <paramref name="count"/> times (-1: endlessly) in the given way.</summary>
    public static TMotion WithLoops<TMotion>(this TMotion motion, int count, RepeatMode mode = RepeatMode.Restart) where TMotion : Motion
    {
        motion.ThrowIfPlaced("loops");
        if (motion.hasStarted || motion.completedLoops > 0)
            throw new InvalidOperationException($"Cannot set loops of {motion.Describe()}: it has already started; set them when making it.");
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count must be at least 1, or -1 for endless loops.");
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), (int)mode, $"Repeat mode number {(int)mode} is not a known mode.");
        motion.loops = count;
        motion.repeatMode = mode;
        return motion;
    }

    /// <summary>Sets this motion's own speed factor (see <see cref="Motion.TimeScale"/>).</summary>
    public static TMotion WithTimeScale<TMotion>(this TMotion motion, float scale) where TMotion : Motion
    {
        motion.TimeScale = scale;
        return motion;
    }

    /// <summary>Runs on unscaled time: the engine's time scale (pauses, slow motion) does not touch it.</summary>
    public static TMotion WithUnscaledTime<TMotion>(this TMotion motion, bool unscaled = true) where TMotion : Motion
    {
        motion.unscaledTime = unscaled;
        return motion;
    }

    /// <summary>Whether the motion is killed when it completes; when not, it stays at its end and can be rewound or restarted.</summary>
    public static TMotion WithAutoKill<TMotion>(this TMotion motion, bool autoKill) where TMotion : Motion
    {
        motion.autoKill = autoKill;
        return motion;
    }

    /// <summary>Whether the motion goes back to a pool once killed (see <see cref="Tweens.DefaultRecyclable"/>).</summary>
    public static TMotion WithRecycling<TMotion>(this TMotion motion, bool recyclable) where TMotion : Motion
    {
        motion.recyclable = recyclable;
        return motion;
    }

    /// <summary>Tags the motion with an id for <see cref="Tweens.KillId"/>.</summary>
    public static TMotion WithId<TMotion>(this TMotion motion, object? id) where TMotion : Motion
    {
        motion.id = id;
        return motion;
    }

    /// <summary>Names the object the motion animates, for <see cref="Tweens.KillTarget"/>; a dead engine object stops it.</summary>
    public static TMotion WithTarget<TMotion>(this TMotion motion, object? target) where TMotion : Motion
    {
        motion.target = target;
        return motion;
    }

    /// <summary>Leaves the motion paused; it waits for <see cref="Motion.Play"/>.</summary>
    public static TMotion Paused<TMotion>(this TMotion motion) where TMotion : Motion
    {
        motion.Pause();
        motion.playPending = false;
        return motion;
    }
}
