using Engine.Scenes;

namespace Engine.Tween;

/// <summary>
/// Base of the shortcut motions that wobble a transform vector around where it was when they started
/// (punch, shake): the value is the start plus an offset that depends on the eased progress and ends at zero.
/// </summary>
internal abstract class TransformOffsetMotion : ValueMotion<Vector3>
{
    internal Transform? transform;
    internal TransformChannel channel;

    protected override Vector3 Read() => TransformChannels.Read(transform!, channel);

    protected override void Write(Vector3 value) => TransformChannels.Write(transform!, channel, value);

    internal override Vector3 Offset(Vector3 origin, Vector3 offset) => origin + offset;

    internal override Vector3 Mix(Vector3 from, Vector3 to, int loopsAhead, float eased) => from + OffsetAt(eased);

    internal override float Distance(Vector3 from, Vector3 to) => (to - from).magnitude;

    /// <summary>The offset from the start at eased progress <paramref name="progress"/>; zero at 1.</summary>
    internal abstract Vector3 OffsetAt(float progress);

    internal void Bind(Transform t, TransformChannel which, float seconds)
    {
        transform = t;
        channel = which;
        Init(null, null, Vector3.zero, seconds);
        relative = true;
        target = t;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        transform = null;
    }
}
