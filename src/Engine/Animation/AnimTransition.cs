namespace Engine.Animation;

/// <summary>
/// A switch from one state to <see cref="destination"/> taken as soon as every condition holds and, when
/// <see cref="hasExitTime"/> is on, the state has played at least <see cref="exitTime"/> of its clip (1 = once
/// through). The switch is immediate; triggers its conditions use are turned off.
/// </summary>
public sealed class AnimTransition(AnimState destination)
{
    /// <summary>The state switched to.</summary>
    public AnimState destination { get; } = destination ?? throw new ArgumentNullException(nameof(destination));
    /// <summary>Tests that must all hold.</summary>
    public List<AnimCondition> conditions { get; } = [];
    /// <summary>Wait for <see cref="exitTime"/> before switching.</summary>
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the state (1 = one pass) from which the transition may be taken.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Where in the destination's clip to start, as a fraction of its length.</summary>
    public float offset { get; set; }

    /// <summary>Adds a condition and returns this transition, for chaining.</summary>
    public AnimTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimCondition(parameter, mode, threshold));
        return this;
    }
}
