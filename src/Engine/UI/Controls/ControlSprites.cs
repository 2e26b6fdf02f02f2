using Engine.Rendering;

namespace Engine.UI.Controls;

/// <summary>The sprite of each control state for sprite swaps; the normal state shows the graphic's own sprite.</summary>
public sealed class ControlSprites
{
    public Sprite? highlighted { get; set; }
    public Sprite? pressed { get; set; }
    public Sprite? selected { get; set; }
    public Sprite? disabled { get; set; }

    /// <summary>The sprite of <paramref name="state"/>, or <paramref name="normal"/> for the normal state and states without one.</summary>
    public Sprite? For(ControlState state, Sprite? normal) => state switch
    {
        ControlState.Highlighted => highlighted ?? normal,
        ControlState.Pressed => pressed ?? normal,
        ControlState.Selected => selected ?? normal,
        ControlState.Disabled => disabled ?? normal,
        _ => normal,
    };
}
