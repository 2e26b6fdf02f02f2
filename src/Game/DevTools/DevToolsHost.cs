using Engine.Core;
using Engine.Input;
using Engine.Lua;
using Engine.Scenes;

namespace Game.DevTools;

/// <summary>
/// The developer tools of a run, on an object kept across scene loads: F3 toggles the stats overlay, F12 the
/// console, Escape closes the console or the Lua error screen. In a release build the Lua prompt is refused and
/// Lua errors are only logged (and so collected for the error upload).
/// </summary>
sealed class DevToolsHost : Component
{
    /// <summary>True in developer builds: the Lua prompt and the error screen are on.</summary>
#if DEBUG
    public const bool DeveloperBuild = true;
#else
    public const bool DeveloperBuild = false;
#endif

    /// <summary>Above every canvas the game makes.</summary>
    public const int SortingOrder = 32000;

    readonly FrameStats stats = new();
    LogRing? ring;
    StatsOverlay? overlay;
    DevConsole? console;
    LuaErrorScreen? errors;
    bool developer;

    /// <summary>Starts the tools for this run; <paramref name="developer"/> is false in a release build.</summary>
    public static DevToolsHost Install(bool developer)
    {
        var obj = new SceneObject("DevTools");
        SceneObject.KeepAcrossLoads(obj);
        var host = obj.AddComponent<DevToolsHost>();
        host.developer = developer;
        host.ring = new LogRing();
        if (developer) VeLuaManager.LuaErrorRaised += host.OnLuaError;
        return host;
    }

    internal StatsOverlay Overlay => overlay ??= new StatsOverlay(transform);
    internal DevConsole Console => console ??= new DevConsole(transform, ring!, developer);
    internal LuaErrorScreen Errors => errors ??= new LuaErrorScreen(transform);
    internal bool overlayShown => overlay?.visible == true;
    internal bool consoleShown => console?.visible == true;
    internal bool errorShown => errors?.visible == true;

    void OnLuaError(string eventName, LuaScriptException e) => Errors.Show(eventName, e);

    protected override void OnLateFrame()
    {
        stats.Record();
        if (InputState.WasKeyPressed(Key.F3)) Overlay.visible = !Overlay.visible;
        if (InputState.WasKeyPressed(Key.F12)) Console.visible = !Console.visible;
        if (InputState.WasKeyPressed(Key.Escape))
        {
            if (consoleShown) Console.visible = false;
            else if (errorShown) Errors.Hide();
        }
        if (overlayShown) overlay!.Show(stats);
        if (consoleShown) console!.Step();
    }

    protected override void OnDestroyed()
    {
        VeLuaManager.LuaErrorRaised -= OnLuaError;
        ring?.Dispose();
    }
}
