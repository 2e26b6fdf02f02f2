/*
 * Calls the extension methods on engine objects from Lua and checks their effect on the C# side.
 * Tests build nodes under the UiTest canvas, pass them to a small Lua function through CallLua and
 * then read either its results or the objects themselves. Lua integers come back as long, and
 * floats are widened to double before comparison. The comparison helpers are also reached as
 * static functions of CShapExpand, since plain numbers and tables have no methods to call.
 */
using Engine;
using Engine.Animation;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Engine.World;
using Vemo.Units;

namespace Shell.Tests.Vemo.UI.Controls;

/// <summary>The UI shortcuts as the Lua UI code calls them: as methods of engine objects.</summary>
public sealed class EventExtendTests : UiTest
{
    /// <summary>
    /// Gives the button the three children that the state methods look up by name. Their order here
    /// is the order of the flags that Shown returns.
    /// </summary>
    Button StateButton()
    {
        RectNode node = Panel("Button", Canvas, Vector2.zero, new Vector2(100, 40));
        foreach (string name in new[] { "Normal", "Selected", "Disable" }) Node(name, node, Vector2.zero, new Vector2(10, 10));
        return node.sceneObject.AddComponent<Button>();
    }

    static bool[] Shown(Button b) => [.. Enumerable.Range(0, b.transform.childCount).Select(i => b.transform.GetChild(i).sceneObject.activeSelf)];

    /// <summary>
    /// A name that matches no child hides all three; it does not leave the earlier state in place.
    /// </summary>
    [Theory]
    [InlineData("Selected", new[] { false, true, false })]
    [InlineData("Normal", new[] { true, false, false })]
    [InlineData("Nothing", new[] { false, false, false })]
    public void E_SetState_shows_only_the_child_of_that_name(string state, bool[] shown)
    {
        Button button = StateButton();
        CallLua("function run(b, s) b:E_SetState(s) end", "run", button, state);
        Assert.Equal(shown, Shown(button));
    }

    /// <summary>
    /// E_Interactable(false) does two things, switching the button off and showing the Disable
    /// child; both are undone by the second call.
    /// </summary>
    [Fact]
    public void E_Disable_and_E_Interactable_switch_the_Disable_child_and_the_button()
    {
        Button button = StateButton();
        CallLua("function run(b) b:E_Interactable(false) end", "run", button);
        Assert.False(button.interactable);
        Assert.True(button.transform.Find("Disable")!.sceneObject.activeSelf);
        CallLua("function run(b) b:E_Disable(false); b:E_Interactable(true) end", "run", button);
        Assert.True(button.interactable);
        Assert.False(button.transform.Find("Disable")!.sceneObject.activeSelf);
    }

    [Fact]
    public void Two_callbacks_of_one_kind_share_one_relay_entry_and_can_be_removed_together()
    {
        var relay = Panel("Relay", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<EventRelay>();
        CallLua("""
            heard = {}
            function run(relay)
              local click = Native.Engine.Events.EventKind.Click
              relay:AddEventTriggerEvent(click, function(data) heard[#heard + 1] = "first" end)
              relay:AddEventTriggerEvent(click, function(data) heard[#heard + 1] = "second" end)
            end
            """, "run", relay);
        Press(640, 360);
        Release();
        // One click reaches both callbacks, so adding the second did not replace the first.
        Assert.Equal([2L], CallLua("function count() return #heard end", "count"));
        CallLua("function off(relay) relay:RemoveAllEventTriggerEvent(Native.Engine.Events.EventKind.Click) end", "off", relay);
        Press(640, 360);
        Release();
        // The count stays at 2 after another click, which proves that neither callback is left.
        Assert.Equal([2L], CallLua("function count() return #heard end", "count"));
    }

    /// <summary>
    /// The calls mix kinds on purpose: a node, a plain scene object, a component and the
    /// component's scene object must all be accepted, as receiver or as argument. E_Reset and
    /// E_MoveX return their node, which is what makes the chained moves possible.
    /// </summary>
    [Fact]
    public void Resets_parenting_moves_and_child_tests_take_nodes_objects_or_components()
    {
        RectNode rect = Node("rect", Canvas, new Vector2(30, 40), new Vector2(10, 10));
        rect.localScale = new Vector3(2, 2, 2);
        var plain = new SceneObject("plain");
        // Position and rotation start away from zero, so that the reset after parenting can be
        // seen.
        plain.transform.localPosition = new Vector3(1, 2, 3);
        plain.transform.localRotation = Quaternion.Euler(0, 0, 45);
        var image = Panel("image", Canvas, Vector2.zero, new Vector2(10, 10)).sceneObject.GetComponent<Image>()!;
        object?[] r = CallLua("""
            function run(rect, plain, image, canvas)
              local same = rect:E_Reset() == rect
              plain:E_SetParentAndReset(image)
              local child = plain:E_IsChildOf(image.sceneObject) and not image:E_IsChildOf(plain)
              rect:E_MoveX(5):E_MoveY(7, true, true)
              return same, child, rect.anchoredPosition.x, rect.anchoredPosition.y, rect.localScale.x
            end
            """, "run", rect, plain, image, Canvas);
        Assert.Equal([true, true, 5.0, 7.0, 1.0], r.Select(v => v is float f ? (double)f : v));
        Assert.Same(image.transform, plain.transform.parent);
        Assert.Equal(Vector3.zero, plain.transform.localPosition);
        Assert.Equal(Quaternion.identity, plain.transform.localRotation);
    }

    [Fact]
    public void Paths_lines_clips_progress_and_fitters_from_Lua_tables()
    {
        var mover = new SceneObject("mover");
        var line = new SceneObject("line").AddComponent<PolylineRenderer>();
        var animator = new SceneObject("hero").AddComponent<StateAnimator>();
        var controller = new AnimController();
        // The length of 1.5 is what GetClipLength must find by state name; for "jump", which was
        // never added, it gives 0.
        controller.AddState("attack", new AnimClip("attack") { length = 1.5f });
        animator.controller = controller;
        RectNode bar = Panel("bar", Canvas, Vector2.zero, new Vector2(100, 10));
        var fill = bar.sceneObject.AddComponent<ImageFillAmount>();
        var label = Node("label", Canvas, Vector2.zero, new Vector2(10, 10));
        label.sceneObject.AddComponent<Text>().text = "a rather long label";
        var fitter = label.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Switched off at first, because E_ReCaculRectWidth is expected to turn the fitter on
        // again and widen the label beyond its 10 units.
        fitter.enabled = false;
        var slider = Node("slider", Canvas, Vector2.zero, new Vector2(100, 10)).sceneObject.AddComponent<Slider>();
        var smooth = slider.sceneObject.AddComponent<SliderValueSmooth>();
        object?[] r = CallLua("""
            function run(mover, line, animator, bar, label, slider)
              slider:E_SetSliderValue(0.5)
              local V = Native.Engine.Vector3
              mover.transform:DoPath({ V.New(1, 0, 0), V.New(1, 2, 0) }, 1)
              line:E_SetPositions({ V.New(0, 0, 0), V.New(3, 0, 0), V.New(3, 3, 0) })
              bar.sceneObject:GetComponent("Image"):E_SetProgress(0.75)
              label:E_ReCaculRectWidth()
              return line.positionCount, animator:GetClipLength("attack"), animator:GetClipLength("jump"),
                     Native.Engine.Vector2.New(1, 2):E_Equals(Native.Engine.Vector2.New(1.000001, 2)),
                     Native.Engine.Vector3.New(1, 2, 3):E_Equals(Native.Engine.Vector3.New(1, 2, 3.1))
            end
            """, "run", mover, line, animator, bar, label, slider);
        // The vectors count as equal at a distance of a millionth, but not at 0.1.
        Assert.Equal([3L, 1.5, 0.0, true, false], r.Select(v => v is float f ? (double)f : v));
        // Enough frames for the one-second path to end at its last point, and for the bar and
        // slider to reach the values set from Lua.
        Frames(61);
        Assert.Equal(new Vector3(1, 2, 0), mover.transform.position);
        Assert.Equal(0.75f, fill.progress);
        Assert.Equal(0.5f, smooth.progress);
        Assert.True(fitter.enabled);
        Assert.True(label.sizeDelta.x > 10f);
    }

    /// <summary>
    /// Without order the numbers are compared with their counts: {1, 2, 2} equals {2, 1, 2} but not
    /// {2, 1, 1}, although both hold a 1 and a 2. Two nulls are equal, and null never equals an
    /// array.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, false, true)]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 2 }, true, false)]
    [InlineData(new[] { 1, 2, 2 }, new[] { 2, 1, 1 }, false, false)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2, 2 }, false, false)]
    [InlineData(null, null, true, true)]
    [InlineData(new[] { 1 }, null, true, false)]
    public void Arrays_compare_in_order_or_as_multisets(int[]? a, int[]? b, bool sameOrder, bool equal)
    {
        Assert.Equal(equal, CShapExpand.E_Equals(a, b, sameOrder));
        // Writes the array as Lua source, such as {1,2,2}, or nil for null, so that the same case
        // runs through the binding. The flag is spelled out in the call because C# would print it
        // as "True", which is no Lua literal.
        string Table(int[]? v) => v is null ? "nil" : "{" + string.Join(",", v) + "}";
        Assert.Equal([equal], CallLua($"function run() return Native.Vemo.Units.CShapExpand.E_Equals({Table(a)}, {Table(b)}, {(sameOrder ? "true" : "false")}) end", "run"));
    }

    /// <summary>
    /// The first pair differs by 0.000009, just under the limit of 0.00001; the second differs by
    /// 0.00002 and is unequal.
    /// </summary>
    [Fact]
    public void Numbers_equal_within_a_hundred_thousandth()
    {
        Assert.Equal([true, false], CallLua("""
            function run() local C = Native.Vemo.Units.CShapExpand return C.E_Equals(0.1, 0.100009), C.E_Equals(0.1, 0.10002) end
            """, "run"));
    }
}
