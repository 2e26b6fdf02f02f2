/*
 * Lays a measured path from the captured start through the waypoints and answers eased progress
 * with a point on it, reading and writing the transform through one channel.
 */
using Engine.Scenes;

namespace Engine.Tween;

/// <summary>Moves a transform from where it is along a path through the given points.</summary>
internal sealed class PathMotion : ValueMotion<Vector3>
{
    private readonly MotionPath _path = new();
    internal Transform? transform;
    internal TransformChannel channel;
    internal Vector3[] waypoints = [];
    internal PathKind kind;
    internal int resolution;

    protected override Vector3 Read() => TransformChannels.Read(transform!, channel);

    protected override void Write(Vector3 value) => TransformChannels.Write(transform!, channel, value);

    internal override Vector3 Offset(Vector3 origin, Vector3 offset) => origin + offset;

    /// <summary>
    /// Ignores from, to and loopsAhead, so later loops retrace the same path; PointAt holds eased
    /// values outside 0 to 1 at the end points.
    /// </summary>
    internal override Vector3 Mix(Vector3 from, Vector3 to, int loopsAhead, float eased) => _path.PointAt(eased);

    internal override float Distance(Vector3 from, Vector3 to) => _path.Length;

    internal override void CaptureValues()
    {
        base.CaptureValues();
        _path.Build(startValue, waypoints, relative, kind, resolution);
        // Needs the length Build has just measured: 10 units at speed 5 give a duration of 2.
        if (speed > 0f)
            duration = _path.Length / speed;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // Drops the references so that a pooled motion keeps neither object alive.
        transform = null;
        waypoints = [];
    }

    internal override void ReturnToPool() => MotionPool<PathMotion>.Return(this);
}
