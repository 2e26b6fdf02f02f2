namespace Engine.UI.Controls;

/// <summary>How a toggle's check mark follows its state.</summary>
public enum ToggleFade
{
    /// <summary>It shows or hides at once.</summary>
    None,
    /// <summary>It fades over 0.1 s of real time.</summary>
    Fade,
}
