/*
 * Guards the rule that a reset returns the engine's static state to its starting point. The test
 * resets, takes a snapshot of the statics, plays a short game, swaps in services and disturbs
 * public settings, then resets again and compares snapshots. A second game must then report the
 * same list of observations as the first. Run supplies that list, with Busy adding per-frame
 * entries, while IsKept excludes the statics that may outlive a run.
 */
using System.Collections;
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Images;
using Engine.Desktop.Text;
using Engine.Events;
using Engine.Input;
using Engine.Net;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Engine.Text;
using Engine.Tween;
using Engine.UI;
using Engine.World;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>Two engine runs in one process, with <see cref="EngineLoop.Reset"/> between them, see nothing of each other.</summary>
public sealed class EngineStateTests : IDisposable
{
    /// <summary>
    /// The random name gives each test instance its own directory, so saved preferences from
    /// earlier test runs cannot be found here.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "engine-state-tests", Guid.NewGuid().ToString("N"));

    // Statics that rightly outlive a run: numbering that must never repeat in a process, caches that depend only on
    // types and names, scratch buffers, the thread the engine runs on, and the Lua callables of live Lua states.
    static readonly HashSet<string> Kept =
    [
        "Engine.Scenes.EngineObject.lastId", "Engine.Rendering.Material.nextId", "Engine.Rendering.Texture.nextId",
        "Engine.World.MaterialProperties.lastId", "Engine.Lua.Libraries.Lpeg.Lpeg._nextValueId",
        "Engine.Core.MainThread.mainThreadId", "Engine.Core.DeviceInfo.uniqueId",
        "Engine.Lua.Libraries.Common.ByteBuilder._scratch", "Engine.UI.Shadow.scratchVertices", "Engine.UI.Shadow.scratchIndices",
        "Engine.Lua.Binding.LuaCallables.items", "Engine.Lua.Binding.LuaCallables.contexts", "Engine.Lua.Binding.LuaCallables.arities",
        "Engine.Lua.Binding.LuaCallables.count", "Engine.Tween.MotionPools.s_clears", "Engine.Animation.EventDispatch.reportedMissing",
        "Engine.Math.EngineRandom.source", "Engine.UI.RichTextParser.colorStack", "Engine.UI.RichTextParser.sizeStack",
    ];

    /// <summary>
    /// A static is left out if its full type name and field name are in Kept, or if its type is one
    /// of these two generic containers, whatever its name. A new static of any other type is
    /// therefore compared and must be reset or listed.
    /// </summary>
    static bool IsKept(FieldInfo f) =>
        Kept.Contains($"{f.DeclaringType!.FullName}.{f.Name}")
        || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() is { } g
            && (g == typeof(System.Collections.Concurrent.ConcurrentDictionary<,>) || g == typeof(System.Runtime.CompilerServices.ConditionalWeakTable<,>));

    sealed class Busy : Component
    {
        public readonly List<string> seen = [];

        /// <summary>
        /// Starts work that five frames cannot finish: an endless routine, a call due after 100
        /// seconds and a one-second move. All of it is still pending when the run shuts down.
        /// </summary>
        protected override void OnStarted()
        {
            StartRoutine(Forever());
            DelayedCalls.Call(this, "late", 100f, () => seen.Add("late call"));
            transform.MoveTo(new Vector3(10, 0, 0), 1f);
        }

        /// <summary>
        /// Frame number and time go into the compared list, so a clock that carried on from the
        /// first run would show up as a difference.
        /// </summary>
        protected override void OnFrame() => seen.Add($"frame {Time.frameCount} at {Time.time:0.000}");

        IEnumerator Forever() { while (true) yield return null; }
    }

    // One run of a game: it changes what a game changes and returns what it observed.
    List<string> Run(string name)
    {
        // Recorded before this run changes anything, so a value left over from an earlier run
        // appears in this first entry.
        var seen = new List<string> { $"start: frame {Time.frameCount}, scale {Time.timeScale}, screen {Screen.width}x{Screen.height}, runs {Preferences.GetInt("runs")}" };
        // Each run saves under its own name, which keeps the preferences written by the first away
        // from the second.
        App.persistentDataPath = Path.Combine(folder, name);
        Preferences.SetInt("runs", Preferences.GetInt("runs") + 1);
        Time.timeScale = 0.5f;
        Time.fixedDeltaTime = 0.01f;
        Screen.width = 640;
        Screen.height = 480;
        App.version = "9.9.9";
        App.runInBackground = false;
        Log.MinimumLevel = LogLevel.Error;
        // Messages and quit notices join the same list, so their order relative to the other
        // entries is compared as well.
        Log.MessageLogged += (m, _, _) => seen.Add(m);
        App.Quitting += () => seen.Add("quitting");
        DeviceInfo.deviceModel = "first";
        WebRequest.DefaultTimeout = TimeSpan.FromSeconds(1);
        Layers.Define(9, "run layer");
        SortingLayers.Add(7, "run sorting layer");
        BuiltinResources.AddProvider(_ => null);
        EngineLoop.AddStage(FrameStage.Gui, () => seen.Add("gui stage"));
        SceneManager.RegisterSource("ui", UIShowcase.Build);
        SceneManager.LoadScene("ui");
        var busy = new SceneObject("busy").AddComponent<Busy>();
        var sparks = new SceneObject("sparks").AddComponent<ParticleEmitter>();
        sparks.emissionRate = 600;

        // Fixed steps of 1/60 second make the recorded times and positions independent of the
        // machine's speed, which the exact comparison of two runs requires.
        var driver = new DeterministicDriver(1f / 60f);
        for (int i = 0; i < 5; i++) driver.Step();
        seen.AddRange(busy.seen);
        // Checked first because the next line reads particle 0, which needs at least one emitted
        // particle.
        Assert.True(sparks.particleCount > 0, "the emitter emitted nothing");
        seen.Add($"particles {sparks.particleCount}, first at {sparks.particleList[0].position}");
        seen.Add($"moved to {busy.transform.position}");
        EngineLoop.RequestQuit("run over");
        EngineLoop.Shutdown();
        return seen;
    }

    [Fact]
    public void A_second_run_after_the_reset_sees_what_the_first_saw_and_every_static_is_as_before()
    {
        // Other tests in the process may have changed statics, so the reference snapshot is taken
        // only after a reset.
        EngineLoop.Reset();
        Dictionary<string, string> fresh = StaticState.Take(typeof(EngineLoop).Assembly, IsKept);

        List<string> first = Run("first");
        // Services a backend installs, changed after the frames (a window's input cannot poll without a window).
        var renderer = new NullRenderer();
        RenderHost.Install(renderer);
        var input = new SimulatedInput();
        InputState.Install(input);
        ImageCodec.Decoder = new StbImageDecoder();
        Fonts.Default = new RaylibGlyphSource(RepoFiles.FontChain, loadNow: false);
        AudioSystem.Backend = new RaylibAudio(openDevice: false);
        // Every other public setting, as a game's settings file would change them.
        Assert.NotEmpty(StaticState.Disturb(typeof(EngineLoop).Assembly));
        // This one reset has to undo everything at once: the game's changes, the services
        // installed above and the disturbed settings.
        EngineLoop.Reset();

        List<string> left = StaticState.Differences(fresh, StaticState.Take(typeof(EngineLoop).Assembly, IsKept));
        Assert.True(left.Count == 0, "left by the first run (put them back in their class's reset, called from EngineState.Reset):\n" + string.Join("\n", left));
        // These checks name the services directly: renderer and input must no longer be the
        // installed instances, decoder and default font must be gone, and audio must be back on
        // its silent backend.
        Assert.NotSame(renderer, RenderHost.Renderer);
        Assert.NotSame(input, InputState.Source);
        Assert.False(ImageCodec.HasDecoder);
        Assert.False(Fonts.HasDefault);
        Assert.IsType<SilentAudio>(AudioSystem.Backend);

        List<string> second = Run("second");
        Assert.Equal(first, second);
        // Two lists that both lacked these entries would still be equal, so this confirms that the
        // quit handler and the added stage really ran.
        Assert.Contains("quitting", second);
        Assert.Contains("gui stage", second);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup cannot fail the test for that reason.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
