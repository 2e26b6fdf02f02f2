namespace Engine.UI.Controls;

/// <summary>The sprite of each control state for sprite swaps; the normal state shows the graphic's own sprite.</summary>
[Serializable]
public sealed class ControlSprites
{
    public SpriteGeometry? highlighted { get; set; }
    public SpriteGeometry? pressed { get; set; }
    public SpriteGeometry? selected { get; set; }
    public SpriteGeometry? disabled { get; set; }

    /// <summary>The sprite of <paramref name="state"/>, or <paramref name="normal"/> for the normal state and states without one.</summary>
    public SpriteGeometry? For(ControlState state, SpriteGeometry? normal) => state switch
    {
        ControlState.Highlighted => highlighted ?? normal,
        ControlState.Pressed => pressed ?? normal,
        ControlState.Selected => selected ?? normal,
        ControlState.Disabled => disabled ?? normal,
        _ => normal,
    };
}
