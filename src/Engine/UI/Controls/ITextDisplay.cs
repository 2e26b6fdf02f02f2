namespace Engine.UI.Controls;

/// <summary>
/// A component that shows a string: what text fields, dropdowns and their captions write to. Text graphics take
/// part by implementing it.
/// </summary>
public interface ITextDisplay
{
    /// <summary>The string shown.</summary>
    string text { get; set; }
}
