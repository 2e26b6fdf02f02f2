namespace Engine.Animation;

/// <summary>What a <see cref="ClipCurve"/> drives on the object it names.</summary>
public enum ClipProperty
{
    /// <summary>Local position, one axis.</summary>
    PositionX, PositionY, PositionZ,
    /// <summary>Local rotation as Euler angles in degrees, one axis (the axes not animated keep their values from when the clip was bound).</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>Local scale, one axis.</summary>
    ScaleX, ScaleY, ScaleZ,
    /// <summary>The colour of the object's first <see cref="IColorAnimatable"/> component, one channel.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active switch: on while the curve is above 0.5.</summary>
    Active,
    /// <summary>A float, int (rounded) or bool (above 0.5) field or property of a component, named by <see cref="ClipCurve.componentType"/> and <see cref="ClipCurve.fieldName"/>.</summary>
    Field,
}
