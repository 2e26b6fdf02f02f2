namespace Engine.Animation;

/// <summary>
/// A state machine asset: states that each play a clip, parameters, and transitions on the parameters (from a
/// state, or from any state). Animators start in <see cref="defaultState"/> (the first state added, unless set).
/// </summary>
public sealed class AnimController(string name = "controller") : AnimControllerBase
{
    readonly List<AnimState> stateList = [];
    readonly List<AnimParameter> parameterList = [];
    AnimState? entry;

    /// <summary>Shown in messages.</summary>
    public string name { get; set; } = name;
    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimState> states => stateList;
    /// <summary>The parameters, in the order they were added.</summary>
    public IReadOnlyList<AnimParameter> parameters => parameterList;

    /// <summary>Transitions tested from every state (those leading to the current state are skipped).</summary>
    public List<AnimTransition> anyStateTransitions { get; } = [];

    /// <summary>The state animators start in.</summary>
    public AnimState? defaultState
    {
        get => entry ?? (stateList.Count > 0 ? stateList[0] : null);
        set => entry = value is null || stateList.Contains(value) ? value : throw new ArgumentException($"{value} is not a state of controller \"{name}\"", nameof(value));
    }

    public override AnimController definition => this;
    public override AnimClip? Resolve(AnimClip? clip) => clip;
    public override int overrideVersion => 0;

    /// <summary>Adds a state; names are unique.</summary>
    public AnimState AddState(string stateName, AnimClip? clip)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"controller \"{name}\" already has a state \"{stateName}\"", nameof(stateName));
        var s = new AnimState(stateName, clip);
        stateList.Add(s);
        return s;
    }

    /// <summary>Adds a parameter; names are unique.</summary>
    public AnimParameter AddParameter(string parameterName, AnimParameterType type, float defaultValue = 0f)
    {
        if (FindParameter(parameterName) is not null) throw new ArgumentException($"controller \"{name}\" already has a parameter \"{parameterName}\"", nameof(parameterName));
        var p = new AnimParameter(parameterName, type, defaultValue);
        parameterList.Add(p);
        return p;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimTransition AddAnyStateTransition(AnimState destination)
    {
        var t = new AnimTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state named <paramref name="stateName"/>, or null.</summary>
    public AnimState? FindState(string stateName) => stateList.Find(s => s.name == stateName);
    /// <summary>The parameter named <paramref name="parameterName"/>, or null.</summary>
    public AnimParameter? FindParameter(string parameterName) => parameterList.Find(p => p.name == parameterName);

    public override string ToString() => $"controller \"{name}\"";
}
