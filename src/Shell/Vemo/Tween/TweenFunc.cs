namespace Vemo.Tween;

/// <summary>Parts of an element's state a tween or an apply touches, as flags to combine.</summary>
[Flags]
public enum TweenFunc
{
    Active = 1,
    Pos = 2,
    Scale = 4,
    Rotate = 8,
    Alpha = 16,
    Loop = 32,
    Size = 64,
}

/// <summary>How a tween setting's value is meant: a target, or a change along some axes.</summary>
public enum TweenType
{
    Target = 0,
    Delta = 1,
    DeltaX = 2,
    DeltaY = 3,
    DeltaZ = 4,
    DeltaXY = 5,
    DeltaXZ = 6,
    DeltaYZ = 7,
}
