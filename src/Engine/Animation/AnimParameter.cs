namespace Engine.Animation;

/// <summary>A named value of a controller that transitions test; each animator has its own copy, starting at the default.</summary>
public sealed class AnimParameter(string name, AnimParameterType type, float defaultValue = 0f)
{
    /// <summary>Unique within its controller.</summary>
    public string name { get; } = string.IsNullOrEmpty(name) ? throw new ArgumentException("a parameter needs a name", nameof(name)) : name;
    /// <summary>The kind of value.</summary>
    public AnimParameterType type { get; } = type;

    /// <summary>The starting value: the number for floats and ints, non-zero for true.</summary>
    public float defaultValue { get; } = defaultValue;
}
