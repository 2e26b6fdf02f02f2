/*
 * Drives a DevConsole directly in the test process, without starting a game. Engine loop, log
 * event and input state are static, so each test starts from a reset loop and puts back what it
 * installed. One test checks the log lines a command leaves, the other steps frames by hand and
 * reads the console's text.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.DevTools;

namespace Game.Tests.DevTools;

public sealed class DevConsoleTests : IDisposable
{
    readonly List<string> logged = [];

    public DevConsoleTests()
    {
        EngineLoop.Reset();
        Log.MessageLogged += (m, _, l) => logged.Add($"{l}: {m}");
    }

    [Fact]
    public void A_release_build_refuses_the_lua_prompt()
    {
        using var ring = new LogRing();
        var console = new DevConsole(new SceneObject("DevTools").transform, ring, luaAllowed: false);
        console.Run("Native.Engine.Core.Time.frameCount");
        Assert.Contains("Warning: console: the Lua prompt is not available in a release build", logged);
        // An evaluated expression would log its result after "console= ", so its absence shows the
        // refusal came instead of a result.
        Assert.DoesNotContain(logged, l => l.Contains("console= "));
        Assert.Contains(ring.Last(5, LogLevel.Warning), l => l.Text.Contains("not available in a release build"));
    }

    [Fact]
    public void Tab_narrows_the_shown_log_to_warnings_then_errors_and_back_to_every_line()
    {
        var input = new SimulatedInput();
        InputState.Install(input);
        try
        {
            using var ring = new LogRing();
            var tools = new SceneObject("DevTools");
            var console = new DevConsole(tools.transform, ring, luaAllowed: false) { visible = true };
            Text shown = tools.GetComponentsInChildren<Text>(true).Single(t => t.sceneObject.name == "log");
            Log.Info("shop opened");
            Log.Warning("slow answer");
            Log.Error("no items");
            // The frame after KeyDown lets the engine take in the key before Step reads it; the
            // release gets its own frame so the next call counts as a new press.
            string Shown(bool tab)
            {
                if (tab) input.KeyDown(Key.Tab);
                EngineLoop.RunFrame(1f / 60f);
                console.Step();
                if (tab) { input.KeyUp(Key.Tab); EngineLoop.RunFrame(1f / 60f); }
                return string.Join(" | ", shown.text.Split('\n'));
            }
            Assert.Equal("shop opened | [Warning] slow answer | [Error] no items", Shown(tab: false));
            Assert.Equal("[Warning] slow answer | [Error] no items", Shown(tab: true));
            Assert.Equal("[Error] no items", Shown(tab: true));
            // The third press wraps round: all lines, warnings and up, errors, all lines.
            Assert.Equal("shop opened | [Warning] slow answer | [Error] no items", Shown(tab: true));
        }
        finally { InputState.Reset(); }
    }

    public void Dispose() => EngineLoop.Reset();
}
