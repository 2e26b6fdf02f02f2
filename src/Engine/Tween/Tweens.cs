namespace Engine.Tween;

/// <summary>
/// Makes motions and keeps them running. Every motion made here plays from the next
/// <see cref="Advance"/>, which the engine calls once per frame. Main thread only.
/// </summary>
public static class Tweens
{
    private static readonly TweenRunner s_runner = new();
    private static Easing s_defaultEasing = Easing.Linear;

    /// <summary>Global speed factor applied to every motion, scaled or unscaled (1 = normal).</summary>
    public static float TimeScale
    {
        get => s_runner.timeScale;
        set => s_runner.timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The global tween time scale must be a finite number of at least 0.");
    }

    /// <summary>The ease of motions whose ease is <see cref="Easing.Unset"/> (initially <see cref="Easing.Linear"/>).</summary>
    public static Easing DefaultEasing
    {
        get => s_defaultEasing;
        set => s_defaultEasing = value is > Easing.Unset and < Easing.Curve
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The default ease must be one of the formula eases (neither Unset nor Curve).");
    }

    /// <summary>Whether new motions are killed when they complete (initially true).</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>
    /// Whether new motions go back to a pool when killed (initially false). A recycled motion may be
    /// handed out again, so code must drop its reference to a motion once it is killed.
    /// </summary>
    public static bool DefaultRecyclable { get; set; }

    /// <summary>Number of live motions at the top level (timeline children are counted in their timeline).</summary>
    public static int ActiveCount => s_runner.CountLive();

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/> to <paramref name="end"/>.</summary>
    public static ValueMotion<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(MotionPool<FloatMotion>.Take(static () => new FloatMotion()), getter, setter, end, duration);

    /// <summary>Tweens a <see cref="Vector2"/> through a getter and a setter.</summary>
    public static ValueMotion<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(MotionPool<Vector2Motion>.Take(static () => new Vector2Motion()), getter, setter, end, duration);

    /// <summary>Tweens a <see cref="Vector3"/> through a getter and a setter.</summary>
    public static ValueMotion<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(MotionPool<Vector3Motion>.Take(static () => new Vector3Motion()), getter, setter, end, duration);

    /// <summary>Tweens a <see cref="Vector4"/> through a getter and a setter.</summary>
    public static ValueMotion<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make(MotionPool<Vector4Motion>.Take(static () => new Vector4Motion()), getter, setter, end, duration);

    /// <summary>Tweens a <see cref="Color"/> through a getter and a setter.</summary>
    public static ValueMotion<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(MotionPool<ColorMotion>.Take(static () => new ColorMotion()), getter, setter, end, duration);

    /// <summary>Tweens a rotation through a getter and a setter, along the shortest arc.</summary>
    public static ValueMotion<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(MotionPool<QuaternionMotion>.Take(static () => new QuaternionMotion()), getter, setter, end, duration);

    /// <summary>A free float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every frame.</summary>
    public static ValueMotion<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        FloatMotion motion = MotionPool<FloatMotion>.Take(static () => new FloatMotion());
        motion.hasExplicitStart = true;
        motion.explicitStart = from;
        return Make(motion, null, onValue, to, duration);
    }

    /// <summary>A new empty timeline; place its children before the next frame, when it starts playing.</summary>
    public static Timeline NewTimeline()
    {
        Timeline timeline = MotionPool<Timeline>.Take(static () => new Timeline());
        Configure(timeline);
        s_runner.Register(timeline);
        return timeline;
    }

    /// <summary>Kills every live motion whose target is <paramref name="target"/>, completing them first when asked; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return s_runner.KillWhere(target, static (m, t) => ReferenceEquals(m.target, t), complete);
    }

    /// <summary>Kills every live motion with id <paramref name="id"/> (compared with Equals), completing them first when asked; returns how many.</summary>
    public static int KillId(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return s_runner.KillWhere(id, static (m, i) => i.Equals(m.id), complete);
    }

    /// <summary>Kills every live motion, completing them first when asked; returns how many.</summary>
    public static int KillAll(bool complete = false) => s_runner.KillWhere(0, static (_, _) => true, complete);

    /// <summary>True when a live motion animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return s_runner.Any(target, static (m, t) => ReferenceEquals(m.target, t));
    }

    /// <summary>
    /// Hooks the runner into the engine frame's animate stage (scaled and unscaled frame time). Done on its
    /// own when the first motion is made; calling it again does no harm.
    /// </summary>
    public static void AttachToFrame() => FrameHook.Attach();

    /// <summary>Moves every playing motion by one frame; the engine's frame calls this in its animate stage.</summary>
    public static void Advance(float scaledDelta, float unscaledDelta) => s_runner.Advance(scaledDelta, unscaledDelta);

    /// <summary>Drops every motion without callbacks, empties the pools, restores the defaults and leaves the frame (tests and shutdown).</summary>
    public static void Reset()
    {
        s_runner.Clear();
        FrameHook.Detach();
        MotionPools.ClearAll();
        s_defaultEasing = Easing.Linear;
        DefaultAutoKill = true;
        DefaultRecyclable = false;
    }

    internal static TMotion Make<TMotion, T>(TMotion motion, Func<T>? getter, Action<T> setter, T end, float duration)
        where TMotion : ValueMotion<T>
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (getter is null && !motion.hasExplicitStart)
            throw new ArgumentNullException(nameof(getter), "A tween needs a getter to read its start value.");
        CheckDuration(duration);
        motion.Init(getter, setter, end, duration);
        Configure(motion);
        s_runner.Register(motion);
        return motion;
    }

    /// <summary>Registers a motion made by a shortcut (one not made through <see cref="To(Func{float}, Action{float}, float, float)"/>).</summary>
    internal static TMotion Start<TMotion>(TMotion motion) where TMotion : Motion
    {
        CheckDuration(motion.duration);
        Configure(motion);
        s_runner.Register(motion);
        return motion;
    }

    private static void Configure(Motion motion)
    {
        motion.autoKill = DefaultAutoKill;
        motion.recyclable = DefaultRecyclable;
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A motion's duration must be a finite number of seconds of at least 0.");
    }
}
