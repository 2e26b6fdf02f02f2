/*
 * Tests LuaManager from start to close: Init runs a main script, and the static Receive and
 * RestNet calls are passed on to functions in that script. The constructor prepares the script
 * folders and writes a small Main table whose functions record their arguments in the globals init
 * and got. The tests read those globals back through luaState.
 */
using Engine.Lua;
using Engine.Scenes;
using Load;

namespace Shell.Tests.Lua;

public class LuaManagerTests : ShellTest
{
    readonly ScriptFolder scripts;

    public LuaManagerTests()
    {
        LoadLuaAsync.Reset();
        scripts = new ScriptFolder(Driver);
        LoadLuaAsync.Instance.InitLua(null);
        scripts.Write("assets/kqgame/lua/framework/main/main.lua", """
            Main = {}
            function Main.Init(canvas, root, camera) init = canvas.name .. root.name .. camera.name end
            function Main.ReceiveSDK(cmd, msg) got = (got or "") .. "sdk" .. cmd .. msg end
            function Main.ReceiveNet(cmd, data) got = (got or "") .. "net" .. cmd .. data end
            function Main.RestNet() got = (got or "") .. "rest" end
            """);
    }

    public override void Dispose()
    {
        // The Lua state is closed before the script folder and the loader behind it are torn down.
        LuaManager.Close();
        scripts.Dispose();
        LoadLuaAsync.Reset();
        base.Dispose();
    }

    [Fact]
    public void Init_runs_the_main_script_and_messages_reach_Lua_until_Close()
    {
        var root = new SceneObject("root");
        LuaManager.Instance.Init(new SceneObject("canvas"), root, new SceneObject("camera"));
        Assert.True(LuaManager.IfLuaStart());
        Assert.NotNull(root.GetComponent<LuaLooper>());
        LuaManager.ReceiveSdk(3, "{}");
        // The two bytes reach Lua as the string "ab".
        LuaManager.ReceiveNet(9, [0x61, 0x62]);
        LuaManager.RestNet();
        LuaManager.LuaGC();
        Assert.Equal("canvasrootcamera", LuaManager.luaState!.DoString("return init")[0]);
        // One string holds all three messages, so it proves their order as well as their content.
        Assert.Equal("sdk3{}net9abrest", LuaManager.luaState.DoString("return got")[0]);
        LuaManager.Close();
        Assert.False(LuaManager.IfLuaStart());
        // With Lua closed, the message is dropped without an exception.
        LuaManager.ReceiveSdk(4, "dropped");
    }

    [Fact]
    public void Losing_focus_is_logged()
    {
        // Reading Instance creates the manager, which must exist before the focus change to hear
        // of it.
        _ = LuaManager.Instance;
        Engine.Core.EngineLoop.NotifyFocus(false);
        Assert.Contains(Logged, l => l.Contains("======ʧȥ����======False"));
    }
}
