/*
 * Checks that Lua functions added to the signals of a button and a toggle run on taps, and stop
 * once C# removes them all. One chunk defines a global Wire function, C# calls it with live
 * controls, and later chunks return the Lua globals that the listeners change.
 */
using Engine.Events;
using Engine.Lua;
using Engine.Lua.Binding;
using Engine.Tests.Events;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public class LuaListenerTests : PointerTest
{
    readonly LuaState lua = new() { FileReader = _ => null };

    public LuaListenerTests() =>
        lua.Register([typeof(Button), typeof(Toggle), typeof(Signal), typeof(Signal<bool>)]);

    public override void Dispose()
    {
        lua.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Lua_functions_listen_to_control_signals_and_can_be_removed_all()
    {
        var button = Panel("button", Canvas, new Vector2(-200, 0), new Vector2(100, 50)).sceneObject.AddComponent<Button>();
        var toggle = Panel("toggle", Canvas, new Vector2(200, 0), new Vector2(100, 50)).sceneObject.AddComponent<Toggle>();
        lua.DoString("""
            clicks = 0
            function Wire(button, toggle)
                button.clicked:Add(function() clicks = clicks + 1 end)
                toggle.valueChanged:Add(function(on) last = on end)
            end
            """);
        lua.GetFunction("Wire")!.Call(button, toggle);
        // The canvas centre is at input (640, 360), so these taps hit the button at 640 - 200 =
        // 440 and the toggle at 640 + 200 = 840.
        Tap(440, 360);
        Tap(840, 360);
        Assert.Equal([1L, true], lua.DoString("return clicks, last"));

        button.clicked.RemoveAll();
        Tap(440, 360);
        Assert.Equal(1L, lua.DoString("return clicks")[0]);
    }
}
