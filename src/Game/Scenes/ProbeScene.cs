using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// A built-in scene for scripted runs: it logs the persistent settings it is asked about, every application event,
/// pointer press and release, key press and typed text it receives, with its frame, so a run's log shows what
/// reached the components and when.
/// </summary>
public static class ProbeScene
{
    public const string Name = "probe";

    public static void Build(Scene scene) => new SceneObject("Probe").AddComponent<Probe>();

    sealed class Probe : Component
    {
        protected override void OnStarted()
        {
            string hint = Preferences.HasKey("SDKHint") ? Preferences.GetInt("SDKHint").ToString() : "unset";
            Log.Info($"probe: SDKHint={hint}");
        }

        protected override void OnFrame()
        {
            foreach (Pointer p in InputState.Pointers)
                if (p.Phase is PointerPhase.Began or PointerPhase.Ended)
                    Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"probe: pointer {p.Id} {(p.Phase == PointerPhase.Began ? "down" : "up")} at ({p.Position.x}, {p.Position.y}) frame {Time.frameCount}"));
            foreach (Key key in Enum.GetValues<Key>())
                if (key != Key.None && InputState.WasKeyPressed(key)) Log.Info($"probe: key {key} pressed at frame {Time.frameCount}");
            if (InputState.TypedText.Length > 0) Log.Info($"probe: typed \"{InputState.TypedText}\" at frame {Time.frameCount}");
        }

        protected override void OnAppFocus(bool focused) => Log.Info($"probe: focus {(focused ? "gained" : "lost")} at frame {Time.frameCount}");
        protected override void OnAppPause(bool paused) => Log.Info($"probe: {(paused ? "paused" : "resumed")} at frame {Time.frameCount}");
        protected override void OnAppQuit() => Log.Info($"probe: quit at frame {Time.frameCount}");
    }
}
