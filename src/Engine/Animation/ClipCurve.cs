namespace Engine.Animation;

/// <summary>
/// One animated value of a clip: the object it applies to (a path of child names below the animated object, "" for
/// the object itself, "/" between levels), the property, and the curve of its value over the clip's time.
/// </summary>
public sealed class ClipCurve
{
    /// <summary>A curve driving a transform, colour or active property.</summary>
    public ClipCurve(string path, ClipProperty property, Curve curve)
    {
        if (property == ClipProperty.Field) throw new ArgumentException("a component field curve is made with ClipCurve.ForField", nameof(property));
        this.path = path ?? "";
        this.property = property;
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    ClipCurve(string path, string componentType, string fieldName, Curve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(componentType);
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        this.path = path ?? "";
        property = ClipProperty.Field;
        this.componentType = componentType;
        this.fieldName = fieldName;
        this.curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    /// <summary>A curve driving the float, int or bool field or property <paramref name="fieldName"/> of the first component whose type is named <paramref name="componentType"/>.</summary>
    public static ClipCurve ForField(string path, string componentType, string fieldName, Curve curve) => new(path, componentType, fieldName, curve);

    /// <summary>Child names below the animated object, "/" between levels; "" for the object itself.</summary>
    public string path { get; }
    /// <summary>What the curve drives.</summary>
    public ClipProperty property { get; }
    /// <summary>The value over the clip's time in seconds.</summary>
    public Curve curve { get; }

    /// <summary>For <see cref="ClipProperty.Field"/>: the component type's name or full name.</summary>
    public string? componentType { get; }

    /// <summary>For <see cref="ClipProperty.Field"/>: the field or property.</summary>
    public string? fieldName { get; }

    /// <summary>The time of the last key.</summary>
    public float endTime => curve.Length > 0 ? curve[curve.Length - 1].time : 0f;
}
