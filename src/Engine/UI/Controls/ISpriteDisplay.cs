using Engine.Rendering;

namespace Engine.UI.Controls;

/// <summary>A graphic that shows a sprite which controls can swap (sprite-swap transitions, dropdown images).</summary>
public interface ISpriteDisplay
{
    /// <summary>The sprite shown; null shows none.</summary>
    Sprite? sprite { get; set; }
}
