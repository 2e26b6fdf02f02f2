namespace Engine.Assets;

/// <summary>An animation state set: its states and the one it starts in ("record Engine.Assets.AnimatorControllerData { ... }").</summary>
public sealed class AnimatorControllerData : Asset
{
    /// <summary>The state entered first.</summary>
    public string defaultState = "";

    /// <summary>Names of every state.</summary>
    public List<string> states = [];
}
