namespace Engine.UI.Controls;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum ControlTransition
{
    /// <summary>It does not.</summary>
    None,
    /// <summary>Fades a tint over the graphic's colour (<see cref="ControlColors"/>).</summary>
    ColorTint,
    /// <summary>Shows another sprite per state (<see cref="ControlSprites"/>); the graphic must be an <see cref="Image"/>.</summary>
    SpriteSwap,
}
