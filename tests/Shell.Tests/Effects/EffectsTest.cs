using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Shell.Tests.Effects;

/// <summary>
/// A 1280 x 720 overlay canvas with a raycaster, an event system, simulated input, and the game's Lua state
/// (<see cref="Lua"/>) with every shell class registered. Tap positions are input pixels from the top-left.
/// </summary>
public abstract class EffectsTest : ShellTest
{
    protected readonly SimulatedInput Input = new();
    protected readonly RectNode Canvas;

    sealed class Host : Component;

    protected EffectsTest()
    {
        Screen.width = 1280;
        Screen.height = 720;
        VeLuaManager.Reset();
        (Canvas, _) = PointerWorld.Build(Input);
        Frames(1);
    }

    /// <summary>The game's Lua state, created on first use as the boot creates it.</summary>
    protected LuaState Lua
    {
        get
        {
            if (VeLuaManager.Instance.luaState is null) VeLuaManager.Instance.InitLuaEnvironment(new SceneObject("boot").AddComponent<Host>());
            return VeLuaManager.Instance.luaState!;
        }
    }

    /// <summary>Sets the Lua global <paramref name="name"/> to <paramref name="value"/>.</summary>
    protected void SetGlobal(string name, object? value)
    {
        using var set = (LuaFunction)Lua.DoString($"return function(v) {name} = v end")[0]!;
        set.Call(value);
    }

    public override void Dispose()
    {
        InputState.Reset();
        VeLuaManager.Reset();
        base.Dispose();
    }

    /// <summary>A node of <paramref name="size"/> centred at <paramref name="centre"/> from the canvas centre.</summary>
    protected RectNode Node(string name, Vector2 centre, Vector2 size, RectNode? parent = null)
    {
        var node = (RectNode)SceneObject.Create<RectNode>(name, parent ?? Canvas).transform;
        node.anchoredPosition = centre;
        node.sizeDelta = size;
        return node;
    }

    protected T Add<T>(string name, Vector2 centre, Vector2 size) where T : Component, new() => Node(name, centre, size).sceneObject.AddComponent<T>();

    /// <summary>Press and release at a point of <paramref name="graphic"/>'s local space.</summary>
    protected void TapLocal(Graphic graphic, Vector2 local)
    {
        Vector3 world = graphic.transform.localToWorldMatrix.MultiplyPoint3x4(new Vector3(local.x, local.y));
        var input = new Vector2(world.x, Screen.height - world.y);
        Input.Press(0, input);
        Frames(1);
        Input.Release(0);
        Frames(1);
    }

    protected static void Near(float expected, float actual, string what, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
