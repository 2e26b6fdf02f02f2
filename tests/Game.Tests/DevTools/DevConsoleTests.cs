/*
 * Checks that a DevConsole created with luaAllowed false answers a Lua expression with a warning
 * and prints no result. The warning is looked for both in the engine's log event and in the
 * LogRing handed to the console. The engine loop is static state, so it is reset before and after
 * the test.
 */
using Engine.Core;
using Engine.Scenes;
using Game.DevTools;

namespace Game.Tests.DevTools;

public sealed class DevConsoleTests : IDisposable
{
    readonly List<string> logged = [];

    public DevConsoleTests()
    {
        EngineLoop.Reset();
        // Stores each message as "level: text", the form the assertions compare with.
        Log.MessageLogged += (m, _, l) => logged.Add($"{l}: {m}");
    }

    [Fact]
    public void A_release_build_refuses_the_lua_prompt()
    {
        using var ring = new LogRing();
        var console = new DevConsole(new SceneObject("DevTools").transform, ring, luaAllowed: false);
        console.Run("Native.Engine.Core.Time.frameCount");
        Assert.Contains("Warning: console: the Lua prompt is not available in a release build", logged);
        Assert.DoesNotContain(logged, l => l.Contains("console= "));
        Assert.Contains(ring.Last(5, LogLevel.Warning), l => l.Text.Contains("not available in a release build"));
    }

    public void Dispose() => EngineLoop.Reset();
}
