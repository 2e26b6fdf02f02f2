using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Runs a controller on its object: plays the current state's clip on the object's tree (curves and events),
/// follows transitions when their parameters say so, and can be told to play a state at a normalised time. Advances
/// in the frame's animation stage by the frame time × <see cref="speed"/> × the state's speed while enabled.
/// </summary>
public sealed class StateAnimator : Component
{
    static readonly FrameMembers<StateAnimator> running = new(FrameStage.Animate, static a => a.Advance(Time.deltaTime));

    readonly ClipPlayback playback = new();
    AnimControllerBase? source;
    [NonSerialized] AnimState? current;
    float[] values = [];
    int seenOverrides;
    int stateChanges;

    /// <summary>What the animator runs; setting it resets the parameters to their defaults and starts the default state.</summary>
    public AnimControllerBase? controller
    {
        get => source;
        set
        {
            source = value;
            current = null;
            playback.Stop();
            AnimController? def = value?.definition;
            values = new float[def?.parameters.Count ?? 0];
            for (int i = 0; i < values.Length; i++) values[i] = def!.parameters[i].defaultValue;
            seenOverrides = value?.overrideVersion ?? 0;
            if (def?.defaultState is { } entry) Enter(entry, 0f);
        }
    }

    /// <summary>Speed factor of everything the animator plays (0 holds it still).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The state playing, or null without a controller.</summary>
    public AnimState? currentState => current;

    /// <summary>The name of the state playing, or the empty string.</summary>
    public string currentStateName => current?.name ?? "";

    /// <summary>The clip playing (after overrides), or null.</summary>
    public AnimClip? currentClip => playback.clip;

    /// <summary>How far the state is through its clip: 0 at the start, 1 at the end of the first pass, 2 of the second...</summary>
    public float normalizedTime => playback.normalizedTime;

    /// <summary>True when the state playing is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => current?.name == stateName;

    public bool HasState(string stateName) => source?.definition.FindState(stateName) is not null;

    /// <summary>
    /// Switches to the state <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its clip (0 the
    /// start, 1 the end) and writes its pose now. An unknown state is reported and ignored.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ThrowIfDead();
        AnimState? state = source?.definition.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"animator on \"{sceneObject.name}\": cannot play state \"{stateName}\": {(source is null ? "it has no controller" : $"{source.definition} has no such state")}");
            return;
        }
        Enter(state, normalizedTime);
        playback.Sample(transform);
    }

    /// <summary>Moves the animator on by <paramref name="seconds"/> now, as a frame does (scaled by the speeds).</summary>
    public void Step(float seconds)
    {
        ThrowIfDead();
        Advance(seconds);
    }

    public void SetFloat(string parameter, float value) => Set(parameter, AnimParameterType.Float, value);
    public void SetInt(string parameter, int value) => Set(parameter, AnimParameterType.Int, value);
    public void SetBool(string parameter, bool value) => Set(parameter, AnimParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string parameter) => Set(parameter, AnimParameterType.Trigger, 1f);
    public void ResetTrigger(string parameter) => Set(parameter, AnimParameterType.Trigger, 0f);
    public float GetFloat(string parameter) => Get(parameter, AnimParameterType.Float);
    public int GetInt(string parameter) => (int)Get(parameter, AnimParameterType.Int);
    public bool GetBool(string parameter) => Get(parameter, AnimParameterType.Bool) != 0f;

    /// <summary>True while a trigger is set and no transition has used it yet.</summary>
    public bool GetTrigger(string parameter) => Get(parameter, AnimParameterType.Trigger) != 0f;

    protected override void OnEnabled() => running.Add(this);
    protected override void OnDisabled() => running.Remove(this);

    void Enter(AnimState state, float normalized)
    {
        current = state;
        stateChanges++;
        playback.Start(source!.Resolve(state.clip), normalized);
    }

    void Advance(float delta)
    {
        if (source is null || !IsAlive) return;
        AnimState? state = current;
        if (state is null)
        {
            // A copied animator starts over in the default state.
            if (source.definition.defaultState is not { } entry) return;
            Enter(state = entry, 0f);
        }
        if (source.overrideVersion != seenOverrides)
        {
            seenOverrides = source.overrideVersion;
            playback.Swap(source.Resolve(state.clip));
        }
        int mark = stateChanges;
        playback.Advance(delta * speed * StateSpeed(state), transform);
        if (mark != stateChanges || !IsAlive || current is null) return; // an event switched state or removed the animator
        if (Pick() is { } t)
        {
            Enter(t.destination, t.offset);
            playback.Sample(transform);
        }
    }

    float StateSpeed(AnimState state)
    {
        if (state.speedParameter is not { } name) return state.speed;
        int i = IndexOf(source!.definition, name);
        return i >= 0 && source.definition.parameters[i].type == AnimParameterType.Float ? state.speed * values[i] : state.speed;
    }

    AnimTransition? Pick()
    {
        foreach (AnimTransition t in source!.definition.anyStateTransitions)
            if (t.destination != current && Passes(t)) return Take(t);
        foreach (AnimTransition t in current!.transitions)
            if (Passes(t)) return Take(t);
        return null;
    }

    bool Passes(AnimTransition t)
    {
        if (t.hasExitTime && playback.normalizedTime < t.exitTime) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false; // would fire every frame
        foreach (AnimCondition c in t.conditions)
            if (!Holds(c)) return false;
        return true;
    }

    AnimTransition Take(AnimTransition t)
    {
        AnimController def = source!.definition;
        foreach (AnimCondition c in t.conditions)
        {
            int i = IndexOf(def, c.parameter);
            if (i >= 0 && def.parameters[i].type == AnimParameterType.Trigger) values[i] = 0f;
        }
        return t;
    }

    bool Holds(AnimCondition c)
    {
        int i = IndexOf(source!.definition, c.parameter);
        if (i < 0) return false;
        float v = values[i];
        return c.mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.threshold,
            ConditionMode.Less => v < c.threshold,
            ConditionMode.Equals => v == c.threshold,
            _ => v != c.threshold,
        };
    }

    static int IndexOf(AnimController def, string parameter)
    {
        IReadOnlyList<AnimParameter> ps = def.parameters;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].name == parameter) return i;
        return -1;
    }

    void Set(string parameter, AnimParameterType type, float value)
    {
        ThrowIfDead();
        if (Slot(parameter, type) is int i) values[i] = value;
    }

    float Get(string parameter, AnimParameterType type)
    {
        ThrowIfDead();
        return Slot(parameter, type) is int i ? values[i] : 0f;
    }

    int? Slot(string parameter, AnimParameterType type)
    {
        if (source is null)
        {
            Log.Warning($"animator on \"{sceneObject.name}\": parameter \"{parameter}\" ignored: it has no controller");
            return null;
        }
        AnimController def = source.definition;
        int i = IndexOf(def, parameter);
        if (i < 0)
        {
            Log.Warning($"animator on \"{sceneObject.name}\": {def} has no parameter \"{parameter}\"");
            return null;
        }
        if (def.parameters[i].type != type)
        {
            Log.Warning($"animator on \"{sceneObject.name}\": parameter \"{parameter}\" is a {def.parameters[i].type}, not a {type}");
            return null;
        }
        return i;
    }
}
