namespace Engine.Core;

/// <summary>The screen (window) the game draws to; the backend keeps it current.</summary>
public static class Screen
{
    /// <summary>Value of <see cref="sleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static float dpi { get; set; } = 96f;

    /// <summary>Area not covered by notches or system bars; the whole screen on a desktop.</summary>
    public static Rect safeArea
    {
        get => customSafeArea ?? new Rect(0f, 0f, width, height);
        set => customSafeArea = value;
    }

    /// <summary>Seconds without input before the device may dim the screen, or <see cref="NeverSleep"/>.</summary>
    public static int sleepTimeout { get; set; } = NeverSleep;

    static Rect? customSafeArea;

    internal static void Reset()
    {
        width = 1280;
        height = 720;
        dpi = 96f;
        customSafeArea = null;
        sleepTimeout = NeverSleep;
    }
}
