namespace Engine.Events;

/// <summary>
/// A component that implements target interfaces but takes only some kinds at a time. The event system treats a
/// kind it declines as if the component did not handle it, and looks further up the hierarchy.
/// </summary>
public interface ISelectiveTarget
{
    /// <summary>False to be passed over for events of <paramref name="kind"/>.</summary>
    bool TakesEvent(EventKind kind);
}
