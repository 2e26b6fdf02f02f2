using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// What every event carries: the event system that sent it and whether a handler has used it up. Handlers that take
/// an event over call <see cref="Use"/> so the senders after them can tell.
/// </summary>
public class EventData(UIEventSystem? system)
{
    /// <summary>The event system that sent the event (null for events made by hand).</summary>
    public UIEventSystem? system { get; } = system;

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    /// <summary>Clears the used mark before the event is sent again.</summary>
    public void Reset() => used = false;

    /// <summary>The object the event system has selected (null when none or without a system).</summary>
    public SceneObject? selectedObject
    {
        get => system?.selectedObject;
        set => system?.SetSelected(value, this);
    }
}
