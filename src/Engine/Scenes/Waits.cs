namespace Engine.Scenes;

/// <summary>Shared wait values for routines.</summary>
public static class Wait
{
    /// <summary>Resume after the frame has been rendered.</summary>
    public static readonly object EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume after the next fixed step.</summary>
    public static readonly object FixedStep = new FixedStepWait();
}

internal sealed class EndOfFrameWait;
internal sealed class FixedStepWait;

/// <summary>Resume once <see cref="seconds"/> of scaled game time have passed (never in the same frame).</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume once <see cref="seconds"/> of unscaled time have passed (never in the same frame).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resume in the first frame pass in which <see cref="condition"/> is true.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Resume in the first frame pass in which <see cref="condition"/> is false.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> condition = condition ?? throw new ArgumentNullException(nameof(condition));
}
