namespace Engine.Layout;

/// <summary>A component told when the rectangle of the node it sits on changes size, pivot or anchoring.</summary>
public interface IRectChangeHandler
{
    /// <summary>Called right after the rectangle changed.</summary>
    void OnRectChanged();
}
