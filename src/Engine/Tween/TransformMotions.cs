using Engine.Scenes;

namespace Engine.Tween;

/// <summary>
/// Motion shortcuts on a <see cref="Transform"/>. Each motion has the transform as its target, so
/// <see cref="Tweens.KillTarget"/> reaches it and it stops quietly when the transform is destroyed.
/// Other kinds of objects get their shortcuts the same way: a small extension method that calls
/// <see cref="Tweens.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/> (or another overload)
/// and sets the target with <see cref="MotionOptions.WithTarget{TMotion}"/>.
/// </summary>
public static class TransformMotions
{
    private static int s_shakeSeed;

    internal static void ResetSeeds() => s_shakeSeed = 0;

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector3> MoveTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.position, v => transform.position = v, end, duration).WithTarget(transform);
    }

    /// <summary>Moves the world position along x only; the other axes stay free for other motions.</summary>
    public static ValueMotion<float> MoveXTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.Position, 0, end, duration);

    /// <summary>Moves the world position along y only.</summary>
    public static ValueMotion<float> MoveYTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.Position, 1, end, duration);

    /// <summary>Moves the world position along z only.</summary>
    public static ValueMotion<float> MoveZTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.Position, 2, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.localPosition, v => transform.localPosition = v, end, duration).WithTarget(transform);
    }

    /// <summary>Moves the local position along x only.</summary>
    public static ValueMotion<float> LocalMoveXTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, 0, end, duration);

    /// <summary>Moves the local position along y only.</summary>
    public static ValueMotion<float> LocalMoveYTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, 1, end, duration);

    /// <summary>Moves the local position along z only.</summary>
    public static ValueMotion<float> LocalMoveZTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalPosition, 2, end, duration);

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.localScale, v => transform.localScale = v, end, duration).WithTarget(transform);
    }

    /// <summary>Scales every axis to <paramref name="end"/>.</summary>
    public static ValueMotion<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Scales x only.</summary>
    public static ValueMotion<float> ScaleXTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalScale, 0, end, duration);

    /// <summary>Scales y only.</summary>
    public static ValueMotion<float> ScaleYTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalScale, 1, end, duration);

    /// <summary>Scales z only.</summary>
    public static ValueMotion<float> ScaleZTo(this Transform transform, float end, float duration) =>
        Axis(transform, TransformChannel.LocalScale, 2, end, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="end"/> (degrees) along the shortest arc.</summary>
    public static ValueMotion<Quaternion> RotateTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.rotation, q => transform.rotation = q, Quaternion.Euler(end), duration).WithTarget(transform);
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="end"/> (degrees) along the shortest arc.</summary>
    public static ValueMotion<Quaternion> LocalRotateTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.localRotation, q => transform.localRotation = q, Quaternion.Euler(end), duration).WithTarget(transform);
    }

    /// <summary>
    /// Turns the world Euler angles to <paramref name="end"/> angle by angle, so 360 on an axis is a full turn
    /// and -90 turns the other way; <see cref="ValueMotion{T}.Relative"/> adds the angles to the current ones.
    /// </summary>
    public static ValueMotion<Vector3> RotateAnglesTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.eulerAngles, v => transform.eulerAngles = v, end, duration).WithTarget(transform);
    }

    /// <summary>Turns the local Euler angles to <paramref name="end"/> angle by angle; see <see cref="RotateAnglesTo"/>.</summary>
    public static ValueMotion<Vector3> LocalRotateAnglesTo(this Transform transform, Vector3 end, float duration)
    {
        Check(transform);
        return Tweens.To(() => transform.localEulerAngles, v => transform.localEulerAngles = v, end, duration).WithTarget(transform);
    }

    /// <summary>
    /// Adds the Euler angles <paramref name="angles"/> (degrees) about the transform's own axes, from the
    /// rotation it has when the motion starts; 360 on an axis is a full turn.
    /// </summary>
    public static ValueMotion<Vector3> RotateBy(this Transform transform, Vector3 angles, float duration)
    {
        Check(transform);
        Quaternion origin = Quaternion.identity;
        return Tweens.To(
                () =>
                {
                    origin = transform.localRotation;
                    return Vector3.zero;
                },
                v => transform.localRotation = origin * Quaternion.Euler(v),
                angles, duration)
            .WithTarget(transform);
    }

    /// <summary>Punches the local position towards <paramref name="punch"/> and back, <paramref name="vibrato"/> times, ending where it was.</summary>
    public static Motion PunchMove(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the scale by <paramref name="punch"/> and back, ending where it was.</summary>
    public static Motion PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> (degrees) and back, ending where they were.</summary>
    public static Motion PunchRotate(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalEulerAngles, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position within <paramref name="strength"/> per axis (use z = 0 in 2D), ending where it was.</summary>
    public static Motion ShakeMove(this Transform transform, float duration, Vector3 strength, int vibrato = 10, int? seed = null) =>
        Shake(transform, TransformChannel.LocalPosition, duration, strength, vibrato, seed);

    /// <summary>Shakes the scale within <paramref name="strength"/> per axis, ending where it was.</summary>
    public static Motion ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, int? seed = null) =>
        Shake(transform, TransformChannel.LocalScale, duration, strength, vibrato, seed);

    /// <summary>Shakes the local Euler angles within <paramref name="strength"/> degrees per axis, ending where they were.</summary>
    public static Motion ShakeRotate(this Transform transform, float duration, Vector3 strength, int vibrato = 10, int? seed = null) =>
        Shake(transform, TransformChannel.LocalEulerAngles, duration, strength, vibrato, seed);

    /// <summary>
    /// Moves from the current position through <paramref name="points"/> (world, or local when <paramref name="local"/>),
    /// by straight lines or a smooth curve measured with <paramref name="resolution"/> samples per stretch.
    /// 2D paths are points with z = 0. <see cref="ValueMotion{T}.Relative"/> makes the points offsets from the start.
    /// </summary>
    public static ValueMotion<Vector3> MoveAlong(this Transform transform, Vector3[] points, float duration,
        PathKind kind = PathKind.Linear, int resolution = 10, bool local = false)
    {
        Check(transform);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0)
            throw new ArgumentException("A path needs at least one point to move to.", nameof(points));
        if (resolution < 1)
            throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "A path's resolution must be at least 1 sample per stretch.");
        PathMotion motion = MotionPool<PathMotion>.Take(static () => new PathMotion());
        motion.transform = transform;
        motion.channel = local ? TransformChannel.LocalPosition : TransformChannel.Position;
        motion.waypoints = (Vector3[])points.Clone();
        motion.kind = kind;
        motion.resolution = resolution;
        motion.Init(null, null, points[^1], duration);
        motion.target = transform;
        return Tweens.Start(motion);
    }

    private static ValueMotion<float> Axis(Transform transform, TransformChannel channel, int axis, float end, float duration)
    {
        Check(transform);
        return Tweens.To(
                () => TransformChannels.Read(transform, channel)[axis],
                v =>
                {
                    Vector3 value = TransformChannels.Read(transform, channel);
                    value[axis] = v;
                    TransformChannels.Write(transform, channel, value);
                },
                end, duration)
            .WithTarget(transform);
    }

    private static Motion Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Check(transform);
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch needs at least 1 swing.");
        PunchMotion motion = MotionPool<PunchMotion>.Take(static () => new PunchMotion());
        motion.Bind(transform, channel, duration);
        motion.punch = punch;
        motion.vibrato = vibrato;
        motion.elasticity = MathUtil.Clamp01(elasticity);
        return Tweens.Start(motion);
    }

    private static Motion Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, int? seed)
    {
        Check(transform);
        if (vibrato < 1)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake needs at least 1 jolt.");
        ShakeMotion motion = MotionPool<ShakeMotion>.Take(static () => new ShakeMotion());
        motion.Bind(transform, channel, duration);
        motion.strength = strength;
        motion.vibrato = vibrato + 1;
        motion.seed = seed ?? ++s_shakeSeed;
        return Tweens.Start(motion);
    }

    private static void Check(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!transform.IsAlive)
            throw new DeadObjectException(transform);
    }
}
