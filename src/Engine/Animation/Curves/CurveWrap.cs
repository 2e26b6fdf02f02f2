namespace Engine.Animation;

/// <summary>How a <see cref="Curve"/> answers for times before its first key or after its last key.</summary>
public enum CurveWrap
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>Start over: the key range repeats end to end.</summary>
    Repeat = 1,

    /// <summary>Go back and forth: every other repetition of the key range runs backwards.</summary>
    PingPong = 2,
}
