using Xunit;

namespace TestSupport;

/// <summary>Whether this process can open a window: it needs a display (tests run under xvfb-run).</summary>
public static class Display
{
    /// <summary>Why window tests skip here, or null when a display is set.</summary>
    public static string? Missing =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no DISPLAY: window tests run under xvfb-run" : null;
}

/// <summary>A test that opens a window: skipped, saying why, where there is no display. It may also skip at run time with <c>Skip.If</c>.</summary>
public sealed class WindowFactAttribute : SkippableFactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Missing is { } why) Skip = why;
    }
}

/// <summary>A table of window cases: skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : SkippableTheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.Missing is { } why) Skip = why;
    }
}
