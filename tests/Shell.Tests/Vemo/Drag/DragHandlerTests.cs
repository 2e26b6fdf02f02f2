/*
 * Covers the drag components that report to Lua callbacks: UIArrayDrag with its drop names,
 * DragHandler that moves its own node, and DragController that turns a movement into a swipe. Each
 * test builds a node, wires it from Lua, runs a frame and then sends simulated input. The Lua
 * functions write to global variables, which the test reads back afterwards to see which callbacks
 * ran and in what order.
 */
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;
using Shell.Tests.Vemo.UI;
using Vemo.Drag;

namespace Shell.Tests.Vemo.Drag;

public sealed class DragHandlerTests : UiTest
{
    /// <summary>
    /// The first callback makes the copy by calling CloneObj; the others log. Log empties the list
    /// after reading, so a reading covers one gesture. Neither drag logs a click although it ends
    /// in a release, while the plain press at the end does.
    /// </summary>
    [Fact]
    public void An_array_icon_reports_its_drop_to_lua_and_swallows_only_the_click_of_its_drag()
    {
        RectNode iconNode = Panel("icon", Canvas, new Vector2(-300, 0), new Vector2(80, 80));
        var icon = iconNode.sceneObject.AddComponent<UIArrayDrag>();
        iconNode.sceneObject.AddComponent<UIDragEventTarget>();
        RectNode slotNode = Panel("slot3", Canvas, Vector2.zero, new Vector2(120, 120));
        slotNode.sceneObject.AddComponent<UIArrayDragAccept>();
        CallLua("""
            log = {}
            function Wire(icon)
                icon:InitArrayDrag(
                    function() icon:CloneObj(icon.sceneObject) end,
                    function() log[#log + 1] = "start" end,
                    function(name) log[#log + 1] = "drop [" .. name .. "]" end,
                    function() log[#log + 1] = "click" end,
                    function(node) log[#log + 1] = "node " .. tostring(node ~= nil) end)
            end
            function Log() local r = table.concat(log, ", "); log = {}; return r end
            """, "Wire", icon);
        using var read = Lua.GetFunction("Log")!;
        Frames(1);
        void Drag(float toX)
        {
            Press(340, 360);
            Frames(8);
            for (int i = 1; i <= 6; i++) MoveTo(340 + (toX - 340) * i / 6f, 360);
            Release();
        }
        Drag(640);
        Assert.Equal("start, drop [slot3], node true", read.Call()[0]);
        // The slot covers pixels 580 to 700, so 540 misses it: the drop is still reported, with an
        // empty name and no node.
        Drag(540);
        Assert.Equal("start, drop [], node false", read.Call()[0]);
        Assert.Equal(-300f, iconNode.anchoredPosition.x, 1);
        Press(340, 360);
        Release();
        Assert.Equal("click", read.Call()[0]);
    }

    /// <summary>
    /// The start and end callbacks are nil, and both the following and the click must work without
    /// them.
    /// </summary>
    [Fact]
    public void A_drag_handler_follows_the_finger_from_the_press_even_without_a_start_callback()
    {
        RectNode node = Panel("knob", Canvas, Vector2.zero, new Vector2(100, 100));
        var handler = node.sceneObject.AddComponent<DragHandler>();
        CallLua("""
            moves, clicks = 0, 0
            function Wire(h) h:Init(nil, function(p) moves = moves + 1; last = p end, nil, function() clicks = clicks + 1 end) end
            """, "Wire", handler);
        Frames(1);
        Vector3 start = node.position;
        Press(640, 360);
        for (int i = 1; i <= 4; i++) MoveTo(640 + 15 * i, 360);
        // Moved 60 pixels right of the press: the knob moved 60 units, with no jump at the first step.
        Assert.Equal(start.x + 60f, node.position.x, 1);
        Release();
        // The knob's centre is at pixel 700 after the drag, so this press hits it. It gives the
        // single click counted below, as the drag before it gave none.
        Press(700, 360);
        Release();
        Assert.Equal([true, 1L], Lua.DoString("return moves >= 3, clicks"));
    }

    /// <summary>
    /// The movement must pass the threshold on its main axis. With 40 on both axes the vertical one
    /// wins, so the diagonal counts as up.
    /// </summary>
    [Theory]
    [InlineData(40, 0, "right")]
    [InlineData(-40, 0, "left")]
    [InlineData(40, 40, "up")]
    [InlineData(0, -40, "down")]
    public void A_swipe_is_recognised_once_per_press_in_its_main_direction(float dx, float dy, string expected)
    {
        int width = Screen.width;
        // The component takes its threshold from the screen width when it is added: 3 percent of
        // 1080 is 32.4. The old width is restored before any input, so pixel positions keep their
        // meaning.
        Screen.width = 1080;
        RectNode node = Panel("pad", Canvas, Vector2.zero, new Vector2(600, 400));
        var pad = node.sceneObject.AddComponent<DragController>();
        Screen.width = width;
        Assert.Equal(32.4f, pad.fingerActionSensitivity, 3);
        CallLua("""
            swipes = {}
            function Wire(pad)
                pad.leftDrag:Add(function() swipes[#swipes + 1] = "left" end)
                pad.rightDrag:Add(function() swipes[#swipes + 1] = "right" end)
                pad.upDrag:Add(function() swipes[#swipes + 1] = "up" end)
                pad.downDrag:Add(function() swipes[#swipes + 1] = "down" end)
            end
            """, "Wire", pad);
        Frames(1);
        Press(640, 360);
        // Input y grows downwards, so an upward swipe lowers it.
        for (int i = 1; i <= 4; i++) MoveTo(640 + dx * i / 4f, 360 - dy * i / 4f);
        // Goes the same distance again without lifting the finger. The 80 pixels in total exceed
        // twice the threshold, yet one swipe is expected.
        for (int i = 1; i <= 4; i++) MoveTo(640 + dx + dx * i / 4f, 360 - dy - dy * i / 4f);
        Release();
        Assert.Equal(expected, Lua.DoString("return table.concat(swipes, ',')")[0]);
    }
}
