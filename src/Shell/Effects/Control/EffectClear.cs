using Engine.Scenes;
using Engine.World;

/// <summary>Clears the trails of an effect, so a reused effect does not draw a streak from where it was.</summary>
public sealed class EffectClear : Component
{
    public bool enableClear;
    public List<RibbonTrailRenderer> trail = [];

    protected override void OnEnabled()
    {
        if (enableClear) ClearAllTrail();
    }

    /// <summary>Clears every trail in the hierarchy, inactive ones included.</summary>
    public void ClearAllTrail()
    {
        foreach (RibbonTrailRenderer t in sceneObject.GetComponentsInChildren<RibbonTrailRenderer>(true)) t.Clear();
    }

    /// <summary>Clears the trails of <see cref="trail"/>.</summary>
    public void ClearTrail()
    {
        foreach (RibbonTrailRenderer t in trail) if (t.IsAlive) t.Clear();
    }
}
