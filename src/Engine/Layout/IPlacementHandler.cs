namespace Engine.Layout;

/// <summary>A component told when its node (or one above it) moved, turned or scaled in the world.</summary>
public interface IPlacementHandler
{
    /// <summary>Called after the node's world placement changed.</summary>
    void OnPlacementChanged();
}
