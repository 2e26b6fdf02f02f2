/*
 * Registers the lists in ShellLuaBindings.Lists with a bare LuaState, without VeLuaManager, and
 * checks that a script finds shell classes under Native by their C# namespace, nested types
 * included.
 */
using Engine.Lua;
using Vemo.Game;

namespace Shell.Tests.Lua;

public sealed class ShellBindingTests : ShellTest
{
    [Fact]
    public void Lua_reaches_the_shell_s_registered_classes_by_namespace()
    {
        GlobalManager.Instance.Init();
        using var state = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        object?[] r = state.DoString("""
            local mask = Native.Vemo.Game.GlobalManager.GetEvtMask("Battle")
            mask.hideEvent = true
            return Native.Vemo.Game.GlobalManager.IsMainThread,
                   Native.Vemo.Game.GlobalManager.IsPauseTouchEvent(),
                   Native.Launch.LaunchTool.LengthToStrMB(1048576),
                   Native.ZuSocket.SOCKET_STATE.CONNECT ~= nil
            """);
        // 1048576 is 1024 * 1024 bytes, hence "1.00MB".
        Assert.Equal([true, true, "1.00MB", true], r);
    }
}
