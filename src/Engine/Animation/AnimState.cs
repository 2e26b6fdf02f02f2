namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, at what speed, and the transitions out of it.</summary>
public sealed class AnimState(string name, AnimClip? clip)
{
    /// <summary>Unique within its controller.</summary>
    public string name { get; } = string.IsNullOrEmpty(name) ? throw new ArgumentException("a state needs a name", nameof(name)) : name;
    /// <summary>The clip played (before overrides); null plays nothing.</summary>
    public AnimClip? clip { get; set; } = clip;
    /// <summary>Speed factor of this state's clip.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>When set, the float parameter of this name multiplies <see cref="speed"/> (a parameter the controller lacks counts as 1).</summary>
    public string? speedParameter { get; set; }
    /// <summary>Transitions out of this state, tested in order.</summary>
    public List<AnimTransition> transitions { get; } = [];

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it.</summary>
    public AnimTransition AddTransition(AnimState destination)
    {
        var t = new AnimTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"state \"{name}\"";
}
