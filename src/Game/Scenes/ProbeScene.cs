using Engine.Core;
using Engine.Scenes;

namespace Game.Scenes;

/// <summary>
/// A built-in scene for scripted runs: it logs the persistent settings it is asked about and every application
/// event it receives with its frame, so a run's log shows what reached the components and when.
/// </summary>
public static class ProbeScene
{
    public const string Name = "probe";

    public static void Build(Scene scene) => new SceneObject("Probe").AddComponent<Probe>();

    sealed class Probe : Component
    {
        protected internal override void OnStarted()
        {
            string hint = Preferences.HasKey("SDKHint") ? Preferences.GetInt("SDKHint").ToString() : "unset";
            Log.Info($"probe: SDKHint={hint}");
        }

        protected internal override void OnAppFocus(bool focused) => Log.Info($"probe: focus {(focused ? "gained" : "lost")} at frame {Time.frameCount}");
        protected internal override void OnAppPause(bool paused) => Log.Info($"probe: {(paused ? "paused" : "resumed")} at frame {Time.frameCount}");
        protected internal override void OnAppQuit() => Log.Info($"probe: quit at frame {Time.frameCount}");
    }
}
