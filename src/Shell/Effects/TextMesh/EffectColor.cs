using Engine;

/// <summary>Colour conversions shared by the mesh effects.</summary>
public static class EffectColor
{
    /// <summary>Clamps each channel to 0..1 and rounds it to 8 bits (ties to even).</summary>
    public static Color32 To32(Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>8-bit colour as four floats 0 to 1.</summary>
    public static Color ToFloat(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}
