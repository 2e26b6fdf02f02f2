namespace Engine.UI.Controls;

/// <summary>A text display that can tell which caret position lies under a point (for placing the caret by pointer).</summary>
public interface ICaretLocator
{
    /// <summary>The caret position (0 to the length of the shown text) nearest to <paramref name="localPoint"/> in the display's own space.</summary>
    int CaretIndexAt(Vector2 localPoint);
}
