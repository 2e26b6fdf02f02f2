namespace Engine.Animation;

/// <summary>
/// A component whose own fields, properties or colour a clip animates, told after each sample that wrote them (once
/// per sample, after every curve of the clip is applied), so it can rebuild what depends on them: a mesh effect its
/// mesh, a control its look. Transform curves do not call it.
/// </summary>
public interface IAnimatedPropertiesHandler
{
    /// <summary>Called after an animation sample changed this component's properties.</summary>
    void OnAnimatedPropertiesApplied();
}
