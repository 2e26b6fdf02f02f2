namespace Engine.Tween;

/// <summary>One placed item of a <see cref="Timeline"/>: a child motion or a callback at a start time.</summary>
internal sealed class TimelineEntry
{
    internal float start;
    internal readonly float span;
    internal readonly Motion? motion;
    internal readonly Action? callback;

    internal TimelineEntry(float start, float span, Motion? motion, Action? callback)
    {
        this.start = start;
        this.span = span;
        this.motion = motion;
        this.callback = callback;
    }
}
