namespace Engine.UI.Controls;

/// <summary>The tint of each control state, the factor all tints are multiplied by, and the fade time.</summary>
[Serializable]
public sealed class ControlColors
{
    public Color normal { get; set; } = Color.white;
    public Color highlighted { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressed { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color selected { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Multiplies every tint (1 to 5).</summary>
    public float multiplier { get; set; } = 1f;

    /// <summary>Seconds a change of tint takes, in real time.</summary>
    public float fadeDuration { get; set; } = 0.1f;

    /// <summary>The tint of <paramref name="state"/>, multiplied.</summary>
    public Color For(ControlState state) => (state switch
    {
        ControlState.Highlighted => highlighted,
        ControlState.Pressed => pressed,
        ControlState.Selected => selected,
        ControlState.Disabled => disabled,
        _ => normal,
    }) * MathUtil.Clamp(multiplier, 1f, 5f);
}
