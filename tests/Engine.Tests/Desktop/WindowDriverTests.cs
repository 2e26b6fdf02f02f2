/*
 * Runs a real desktop window under WindowDriver while a script keyed on the frame number stands in
 * for the window manager. The driver polls ScriptedEvents, the engine passes changes on to the
 * AppEvents component, and that component logs its hooks in a static list which the test compares.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using TestSupport;

namespace Engine.Tests.Desktop;

public class WindowDriverTests : EngineTest
{
    /// <summary>Window state by frame: a virtual display has no window manager to minimise or unfocus a window.</summary>
    sealed class ScriptedEvents(Func<int, (bool close, bool focused, bool minimised)> script) : IWindowEvents
    {
        /// <summary>
        /// The script is evaluated again at each read, so the answer changes as the engine's frame
        /// count advances.
        /// </summary>
        public bool CloseRequested => script(Time.frameCount).close;
        public bool Resized => false;
        public bool Focused => script(Time.frameCount).focused;
        public bool Minimised => script(Time.frameCount).minimised;
    }

    sealed class AppEvents : Component
    {
        public static readonly List<string> Seen = [];
        protected override void OnAppFocus(bool focused) => Seen.Add($"focus {focused}");
        protected override void OnAppPause(bool paused) => Seen.Add($"pause {paused}");
        protected override void OnAppQuit() => Seen.Add("quit");
    }

    public override void Dispose()
    {
        WindowTeardown.Run();
        base.Dispose();
    }

    [WindowFact]
    public void Focus_minimise_and_close_reach_the_engine_and_quit_hooks_run_once()
    {
        // The list is static and would otherwise keep entries from an earlier run.
        AppEvents.Seen.Clear();
        var window = new DesktopWindow(new WindowOptions { Width = 320, Height = 240, TargetFrameRate = 240 });
        new SceneObject("listener").AddComponent<AppEvents>();
        var driver = new WindowDriver(window, new FrameLimits(MaxFrames: 50))
        {
            Events = new ScriptedEvents(frame => (close: frame >= 9, focused: frame < 3 || frame >= 5, minimised: frame is >= 6 and < 8)),
        };
        // Focus is lost for frames 3 and 4, the window is minimised for 6 and 7, and close is
        // requested from 9, which ends the run well before the 50-frame limit.
        driver.Run();
        Assert.Equal(["focus False", "focus True", "pause True", "pause False", "quit"], AppEvents.Seen);
        Assert.Equal("window closed", EngineLoop.QuitReason);
        Assert.Equal(9, driver.FramesRun);
        Assert.NotNull(driver.StartToFirstFrameMs);
    }
}
