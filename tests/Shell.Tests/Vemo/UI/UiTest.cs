using Engine;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// Base of widget tests: a 1280x720 overlay canvas with a raycaster, an event system with its pointer module, a
/// simulated input source and a Lua state with the shell's classes. Pointer positions are input pixels from the
/// top-left; the canvas centre is (640, 360).
/// </summary>
public abstract class UiTest : ShellTest
{
    protected readonly SimulatedInput Input = new();
    protected readonly RectNode Canvas;
    protected readonly LuaState Lua = new() { FileReader = _ => null };

    protected UiTest()
    {
        (Canvas, _) = PointerWorld.Build(Input);
        foreach (var list in ShellLuaBindings.Lists) Lua.Register(list);
        Frames(1);
    }

    public override void Dispose()
    {
        Lua.Dispose();
        InputState.Reset();
        base.Dispose();
    }

    /// <summary>A node under <paramref name="parent"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    protected static RectNode Node(string name, RectNode parent, Vector2 position, Vector2 size) => PointerWorld.Node(name, parent, position, size);

    /// <summary>A node with a raycast-target image.</summary>
    protected static RectNode Panel(string name, RectNode parent, Vector2 position, Vector2 size)
    {
        RectNode node = Node(name, parent, position, size);
        node.sceneObject.AddComponent<Image>();
        return node;
    }

    /// <summary>Runs <paramref name="script"/>, which defines the global function <paramref name="function"/>, and calls it.</summary>
    protected object?[] CallLua(string script, string function, params object?[] args)
    {
        Lua.DoString(script);
        using LuaFunction f = Lua.GetFunction(function) ?? throw new InvalidOperationException($"the script defines no {function}");
        return f.Call(args);
    }

    protected void Press(float x, float y) { Input.Press(0, new Vector2(x, y)); Frames(1); }
    protected void MoveTo(float x, float y) { Input.Move(0, new Vector2(x, y)); Frames(1); }
    protected void Release() { Input.Release(0); Frames(1); }
}
