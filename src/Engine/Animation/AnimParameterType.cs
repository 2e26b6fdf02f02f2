namespace Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A switch that a transition using it turns off again.</summary>
    Trigger,
}
