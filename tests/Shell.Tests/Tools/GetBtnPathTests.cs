/*
 * Checks how a tap on a UI control becomes a dotted path of scene object names in the static
 * GetBtnPath.curBtnPath. Tests build windows and buttons under a canvas, send a pointer press and
 * release, then compare the path. Positions are offsets from the parent's centre, while taps use
 * screen pixels with the canvas centre at (640, 360).
 */
using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Shell.Tests.Vemo.UI;

namespace Shell.Tests.Tools;

public sealed class GetBtnPathTests : UiTest
{
    /// <summary>A graphic of no kind the capture knows.</summary>
    public sealed class Blob : Graphic;

    /// <summary>
    /// The path is static and would carry over from an earlier test, so it is emptied before the
    /// capture component is added.
    /// </summary>
    public GetBtnPathTests()
    {
        GetBtnPath.curBtnPath = "";
        new SceneObject("Capture").AddComponent<GetBtnPath>();
    }

    /// <summary>
    /// The 100 by 40 label lies inside the 120 by 60 button, so a tap near the middle hits the text
    /// first and the path must still end at the button.
    /// </summary>
    RectNode ButtonAt(string name, RectNode parent, Vector2 position)
    {
        RectNode node = Panel(name, parent, position, new Vector2(120, 60));
        node.sceneObject.AddComponent<Button>();
        Node("Label", node, Vector2.zero, new Vector2(100, 40)).sceneObject.AddComponent<Text>().text = name;
        return node;
    }

    /// <summary>
    /// NaN means release where the press was. Only upX is tested, so pass upX and upY together.
    /// </summary>
    void Tap(float x, float y, float upX = float.NaN, float upY = float.NaN)
    {
        Press(x, y);
        if (!float.IsNaN(upX)) MoveTo(upX, upY);
        Release();
    }

    /// <summary>
    /// Screen y grows downward while layout y grows upward: a tap 150 pixels below the centre hits
    /// Item2, placed at y -150. The second tap is 40 pixels left of centre, still within the
    /// label's half width of 50. The path starts below the canvas.
    /// </summary>
    [Fact]
    public void A_tap_on_a_list_item_s_button_or_its_label_records_the_button_s_path_from_its_window()
    {
        RectNode window = Node("BagWindow", Canvas, Vector2.zero, new Vector2(600, 600));
        RectNode content = Node("Content", Node("ItemList", window, Vector2.zero, new Vector2(500, 500)), Vector2.zero, new Vector2(500, 500));
        for (int i = 0; i < 3; i++)
            ButtonAt("UseBtn", Node("Item" + i, content, new Vector2(0, 150 - 150 * i), new Vector2(400, 100)), Vector2.zero);
        Tap(640, 360 + 150);
        Assert.Equal("BagWindow.ItemList.Content.Item2.UseBtn", GetBtnPath.curBtnPath);
        Tap(600, 360);
        Assert.Equal("BagWindow.ItemList.Content.Item1.UseBtn", GetBtnPath.curBtnPath);
        Assert.Equal(["BagWindow.ItemList.Content.Item1.UseBtn"], CallLua("function path() return Native.GetBtnPath.curBtnPath end", "path"));
    }

    [Fact]
    public void The_later_window_wins_unless_the_other_has_a_higher_canvas_order()
    {
        RectNode first = Node("First", Canvas, Vector2.zero, new Vector2(400, 400));
        ButtonAt("Btn", first, Vector2.zero);
        RectNode second = Node("Second", Canvas, Vector2.zero, new Vector2(400, 400));
        ButtonAt("Btn", second, Vector2.zero);
        Tap(640, 360);
        Assert.Equal("Second.Btn", GetBtnPath.curBtnPath);
        // Both windows cover the same spot, and the later sibling is on top. An own canvas with
        // order 5 lifts the first above it, after one frame.
        var canvas = first.sceneObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 5;
        Frames(1);
        Tap(640, 360);
        Assert.Equal("First.Btn", GetBtnPath.curBtnPath);
    }

    /// <summary>
    /// Overlay is a separate root object, not a child of the test canvas, so its own name opens the
    /// path. Order 10 puts it in front.
    /// </summary>
    [Fact]
    public void A_control_outside_the_canvas_root_has_no_window_and_its_path_goes_up_to_the_scene_root()
    {
        var overlay = SceneObject.Create<RectNode>("Overlay");
        var canvas = overlay.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        overlay.AddComponent<CanvasRaycaster>();
        ButtonAt("Btn", Node("Bar", (RectNode)overlay.transform, Vector2.zero, new Vector2(400, 100)), Vector2.zero);
        Frames(1);
        Tap(640, 360);
        Assert.Equal("Overlay.Bar.Btn", GetBtnPath.curBtnPath);
    }

    /// <summary>
    /// The press lands on Left at x 440 and the release on Right at x 840. The second tap shows
    /// that capture still works after an emptied path.
    /// </summary>
    [Fact]
    public void Lifting_the_finger_over_another_control_empties_the_path()
    {
        ButtonAt("Left", Canvas, new Vector2(-200, 0));
        ButtonAt("Right", Canvas, new Vector2(200, 0));
        Tap(440, 360, 840, 360);
        Assert.Equal("", GetBtnPath.curBtnPath);
        Tap(440, 360);
        Assert.Equal("Left", GetBtnPath.curBtnPath);
    }

    [Fact]
    public void Touching_only_unknown_elements_warns_for_each_and_records_nothing()
    {
        RectNode outer = Node("Outer", Canvas, Vector2.zero, new Vector2(300, 300));
        outer.sceneObject.AddComponent<Blob>();
        Node("Inner", outer, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Blob>();
        // Drops messages from the setup so that the count covers this press alone. Both blobs lie
        // under the pointer, which gives two warnings, already present before the release.
        Logged.Clear();
        Press(640, 360);
        Assert.Equal("", GetBtnPath.curBtnPath);
        Assert.Equal(2, Logged.Count(l => l == "Warning: 无法识别的UI元素，请检查是否有未知元素没添加到白名单！！！！"));
        Release();
    }
}
