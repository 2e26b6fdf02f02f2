namespace Engine.Tween;

/// <summary>How a rotation shortcut gets from the current rotation to the given angles.</summary>
public enum RotationPath
{
    /// <summary>Along the shortest arc between the two orientations (at most half a turn).</summary>
    Shortest = 0,

    /// <summary>Angle by angle, so 360 on an axis is a full turn and -90 turns the other way.</summary>
    AngleByAngle = 1,
}
