namespace Engine.Serialization;

/// <summary>A value written in a content file, before it is converted to a field's type.</summary>
public abstract record ContentValue(int Line)
{
    /// <summary>A number as written; converted to the field's numeric type.</summary>
    public sealed record Number(string Digits, int Line) : ContentValue(Line);

    /// <summary>A quoted string.</summary>
    public sealed record Text(string Value, int Line) : ContentValue(Line);

    /// <summary>true or false.</summary>
    public sealed record Flag(bool Value, int Line) : ContentValue(Line);

    /// <summary>null.</summary>
    public sealed record Nothing(int Line) : ContentValue(Line);

    /// <summary>A bare name: an enumeration value.</summary>
    public sealed record Name(string Value, int Line) : ContentValue(Line);

    /// <summary>(a, b, ...): a vector, colour, rectangle or any type with a constructor of that many arguments.</summary>
    public sealed record Tuple(IReadOnlyList<ContentValue> Parts, int Line) : ContentValue(Line);

    /// <summary>[a, b, ...]: an array or list.</summary>
    public sealed record Items(IReadOnlyList<ContentValue> Values, int Line) : ContentValue(Line);

    /// <summary>{ field = value ... }: a nested record.</summary>
    public sealed record Record(IReadOnlyList<FieldNode> Fields, int Line) : ContentValue(Line);

    /// <summary>ref("Path/To/Object") or ref("Path", Component.Type): an object of the same file.</summary>
    public sealed record ObjectRef(string Path, string? ComponentType, int Line) : ContentValue(Line);

    /// <summary>asset("Assets/..."): an asset of the package, by location.</summary>
    public sealed record AssetRef(string Location, int Line) : ContentValue(Line);
}
