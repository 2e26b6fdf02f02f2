namespace Engine.Core;

/// <summary>
/// The engine's process-wide state and its one reset. The engine's services live in static members (the frame,
/// time, scenes, the installed renderer, input, audio, image decoder and default font, settings, logs...);
/// <see cref="Reset"/> walks all of them, so a second run in the same process sees nothing of the first. Layers
/// above the engine (the shell) add the reset of their own state with <see cref="AddReset"/>; it runs after the
/// engine's, once every object is destroyed.
/// </summary>
/// <remarks>
/// Left alone on purpose: object, texture and material numbers (they keep counting, so an object of an earlier run
/// is never mistaken for a new one), caches that depend only on types and names, and the Lua callables (they
/// live as long as the process's Lua states).
/// </remarks>
public static class EngineState
{
    static readonly List<Action> added = [];
    static readonly object gate = new();

    /// <summary>Adds the reset of state kept outside the engine; adding the same reset again does nothing.</summary>
    public static void AddReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate) if (!added.Contains(reset)) added.Add(reset);
    }

    /// <summary>Destroys every object and puts every engine service back to its start-up default, then runs the added resets.</summary>
    public static void Reset()
    {
        // Objects go first: their destroy hooks still see the services they used.
        Scenes.SceneManager.Reset();
        Scenes.Transform.ResetChangeStamp();
        Tween.Tweens.Reset();
        Tween.TransformMotions.ResetSeeds();
        Events.DelayedCalls.Reset();
        Assets.AssetPackages.Reset();
        World.LightMaps.Clear();
        World.Layers.Reset();
        World.SortingLayers.Reset();
        Particles.ParticleEmitter.ResetSeeds();
        Scenes.Lifecycle.Reset();
        Scenes.RoutineScheduler.Reset();
        PendingWork.Reset();
        Layout.LayoutPass.Reset();
        UI.CanvasSystem.Reset();
        EngineLoop.ResetFrame();
        Time.Reset();
        EngineRandom.Reset();
        MainThread.Reset();
        MainThread.Claim();
        Log.Reset();
        Preferences.Reset();
        App.Reset();
        Screen.Reset();
        DeviceInfo.Reset();
        BuiltinResources.Reset();
        Rendering.RenderHost.Reset();
        Rendering.ImageCodec.Reset();
        Text.Fonts.Reset();
        Input.InputState.Reset();
        Audio.AudioSystem.Reset();
        Net.Web.Reset();
        Net.WebRequest.Reset();
        Lua.LuaState.ResetDefaults();

        Action[] more;
        lock (gate) more = [.. added];
        foreach (Action reset in more) reset();
    }
}
