namespace Engine.Tween;

/// <summary>
/// The easing of a motion. The numbers are frozen: templates and scripts store eases as these
/// numbers, so a value is never renumbered, reordered or reused. New eases go at the end.
/// </summary>
public enum Easing
{
    /// <summary>No ease chosen: the motion uses <see cref="Tweens.DefaultEasing"/>.</summary>
    Unset = 0,
    /// <summary>Constant speed.</summary>
    Linear = 1,
    /// <summary>Sine, slow start.</summary>
    InSine = 2,
    /// <summary>Sine, slow end.</summary>
    OutSine = 3,
    /// <summary>Sine, slow start and end.</summary>
    InOutSine = 4,
    /// <summary>Square, slow start.</summary>
    InQuad = 5,
    /// <summary>Square, slow end.</summary>
    OutQuad = 6,
    /// <summary>Square, slow start and end.</summary>
    InOutQuad = 7,
    /// <summary>Cube, slow start.</summary>
    InCubic = 8,
    /// <summary>Cube, slow end.</summary>
    OutCubic = 9,
    /// <summary>Cube, slow start and end.</summary>
    InOutCubic = 10,
    /// <summary>Fourth power, slow start.</summary>
    InQuart = 11,
    /// <summary>Fourth power, slow end.</summary>
    OutQuart = 12,
    /// <summary>Fourth power, slow start and end.</summary>
    InOutQuart = 13,
    /// <summary>Fifth power, slow start.</summary>
    InQuint = 14,
    /// <summary>Fifth power, slow end.</summary>
    OutQuint = 15,
    /// <summary>Fifth power, slow start and end.</summary>
    InOutQuint = 16,
    /// <summary>Exponential, slow start.</summary>
    InExpo = 17,
    /// <summary>Exponential, slow end.</summary>
    OutExpo = 18,
    /// <summary>Exponential, slow start and end.</summary>
    InOutExpo = 19,
    /// <summary>Quarter circle, slow start.</summary>
    InCirc = 20,
    /// <summary>Quarter circle, slow end.</summary>
    OutCirc = 21,
    /// <summary>Quarter circles, slow start and end.</summary>
    InOutCirc = 22,
    /// <summary>Growing spring oscillation before the end.</summary>
    InElastic = 23,
    /// <summary>Spring that overshoots the end and settles.</summary>
    OutElastic = 24,
    /// <summary>Spring oscillation at both ends.</summary>
    InOutElastic = 25,
    /// <summary>Pulls back below the start before going.</summary>
    InBack = 26,
    /// <summary>Overshoots the end and comes back.</summary>
    OutBack = 27,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack = 28,
    /// <summary>Bounces off the start.</summary>
    InBounce = 29,
    /// <summary>Bounces on the end like a dropped ball.</summary>
    OutBounce = 30,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce = 31,
    /// <summary>Blinks between start and end with straight strokes.</summary>
    Flash = 32,
    /// <summary>Blinks between start and end; each stroke starts slowly.</summary>
    InFlash = 33,
    /// <summary>Blinks between start and end; each stroke ends slowly.</summary>
    OutFlash = 34,
    /// <summary>Blinks between start and end; each stroke starts and ends slowly.</summary>
    InOutFlash = 35,
    /// <summary>Follows a <see cref="Engine.Animation.Curve"/> given with the ease.</summary>
    Curve = 36,
}
