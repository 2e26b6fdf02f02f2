namespace Engine.Text;

/// <summary>The game's default font, set at start-up (the desktop backend's glyph source in both headless and window runs).</summary>
public static class Fonts
{
    static IGlyphSource? fallback;

    /// <summary>The default glyph source; reading it before one is set throws, naming the fix.</summary>
    public static IGlyphSource Default
    {
        get => fallback ?? throw new InvalidOperationException("no default font: set Fonts.Default at start-up (the game does so from its Content/Fonts folder)");
        set => fallback = value;
    }

    /// <summary>True once a default font is set.</summary>
    public static bool HasDefault => fallback is not null;

    internal static void Reset() => fallback = null;
}
