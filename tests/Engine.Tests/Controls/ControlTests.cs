/*
 * Drives the UI controls through simulated pointer and key input and checks their values, events,
 * tints and layout. Each test builds its nodes on the canvas inherited from PointerTest, presses
 * or taps at input coordinates, and steps frames where a change needs time to show. Canvas
 * positions count from the centre with y upwards, while input positions count from a corner with y
 * downwards. The canvas centre is therefore input (640, 360), and a node at (200, 0) is hit at
 * (840, 360).
 */
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tests.Events;
using Engine.UI;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

public class ControlTests : PointerTest
{
    /// <summary>
    /// Uses the panel's own Box as the target graphic, so a test can read the control's state tint
    /// from it.
    /// </summary>
    T Make<T>(string name, Vector2 position, Vector2 size) where T : Control, new()
    {
        RectNode node = Panel(name, Canvas, position, size);
        var c = node.sceneObject.AddComponent<T>();
        c.targetGraphic = node.sceneObject.GetComponent<Box>();
        return c;
    }

    /// <summary>
    /// Steps a frame after the press and another after the release, so the two are handled in
    /// separate frames. The method hides the enum's short name, which is why callers write
    /// Engine.Input.Key.
    /// </summary>
    void Key(Key key)
    {
        Input.KeyDown(key);
        Frames(1);
        Input.KeyUp(key);
        Frames(1);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_shows_its_state_as_a_tint()
    {
        var button = Make<Button>("button", Vector2.zero, new Vector2(200, 80));
        int clicks = 0;
        button.clicked.Add(() => clicks++);
        Box graphic = (Box)button.targetGraphic!;

        Press(640, 360);
        // The tint fades towards its target, so frames must pass before it equals the pressed
        // colour exactly.
        Frames(10);
        Assert.Equal(ControlState.Pressed, button.state);
        Assert.Equal(button.colors.pressed, graphic.fadeTint);
        Release();
        Assert.Equal(1, clicks);
        // The press also selected the button, so it comes to rest as Selected after the release.
        Assert.Equal(ControlState.Selected, button.state);

        button.interactable = false;
        Frames(10);
        Assert.Equal(ControlState.Disabled, button.state);
        Assert.Equal(button.colors.disabled, graphic.fadeTint);
        Tap(640, 360);
        Assert.Equal(1, clicks);

        button.interactable = true;
        // The button stays interactable itself here; a group on the same object must be enough to
        // block the tap, and to let it through again.
        var group = button.sceneObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(640, 360);
        Assert.Equal(1, clicks);
        group.interactable = true;
        Tap(640, 360);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_submit_key_presses_the_selected_button_and_arrows_move_the_selection()
    {
        var left = Make<Button>("left", new Vector2(-200, 0), new Vector2(100, 50));
        var right = Make<Button>("right", new Vector2(200, 0), new Vector2(100, 50));
        var presses = new List<string>();
        left.clicked.Add(() => presses.Add("left"));
        right.clicked.Add(() => presses.Add("right"));
        // Keys act on the selected object, so one must be selected before Enter can do anything.
        Events.SetSelected(left.sceneObject);
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.Right);
        Assert.Equal(right.sceneObject, Events.selectedObject);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(["left", "right"], presses);
        Assert.True(right.isSelected);
        Assert.False(left.isSelected);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_each_change()
    {
        var groupObject = new SceneObject("group");
        var group = groupObject.AddComponent<ToggleGroup>();
        var a = Make<Toggle>("a", new Vector2(-200, 0), new Vector2(100, 50));
        var b = Make<Toggle>("b", new Vector2(200, 0), new Vector2(100, 50));
        a.group = group;
        b.group = group;
        var changes = new List<string>();
        a.valueChanged.Add(v => changes.Add($"a {v}"));
        b.valueChanged.Add(v => changes.Add($"b {v}"));
        // The group acts when it starts, which takes a frame. The listeners are attached before
        // that, so the first switch is recorded.
        Frames(1);
        Assert.True(a.isOn);
        Assert.False(b.isOn);
        Assert.Equal(["a True"], changes); // the group switched its first toggle on when it started
        changes.Clear();

        Tap(840, 360);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        // The old toggle reports off before the new one reports on, so listeners see the changes
        // in this order.
        Assert.Equal(["a False", "b True"], changes);

        Tap(840, 360); // the one that is on stays on
        Assert.True(b.isOn);
        // Without this flag a tap on the active toggle has no effect; with it, the whole group can
        // be off.
        group.allowSwitchOff = true;
        Tap(840, 360);
        Assert.False(b.isOn);
        Assert.False(group.AnyOn());
    }

    [Fact]
    public void A_toggle_shows_its_check_mark_only_while_on()
    {
        var t = Make<Toggle>("t", Vector2.zero, new Vector2(100, 50));
        var check = Panel("check", (RectNode)t.transform, Vector2.zero, new Vector2(20, 20)).sceneObject.GetComponent<Box>()!;
        // The check mark lies over the tapped point, so it is taken out of hit testing.
        check.raycastTarget = false;
        // Without a fade the alpha changes at once, so the checks need no frames in between.
        t.fade = ToggleFade.None;
        t.graphic = check;
        t.isOn = true;
        Assert.Equal(1f, check.fadeTint.a);
        Tap(640, 360);
        Assert.False(t.isOn);
        Assert.Equal(0f, check.fadeTint.a);
    }

    [Fact]
    public void A_check_mark_assigned_to_a_toggle_that_is_off_is_hidden_at_once_and_follows_every_change()
    {
        var t = Make<Toggle>("t", Vector2.zero, new Vector2(100, 50));
        var check = Panel("check", (RectNode)t.transform, Vector2.zero, new Vector2(20, 20)).sceneObject.GetComponent<Box>()!;
        Assert.False(t.isOn);
        t.graphic = check;
        // Assigning a graphic applies the current state without a fade, even though later changes
        // take several frames.
        Assert.Equal(0f, check.fadeTint.a);
        // Setting the value without notifying must still update the check mark.
        t.SetSilently(true);
        Frames(10);
        Assert.Equal(1f, check.fadeTint.a);
        var other = Panel("other", (RectNode)t.transform, Vector2.zero, new Vector2(20, 20)).sceneObject.GetComponent<Box>()!;
        t.graphic = other;
        // A replacement graphic takes over the on state immediately, with no frame stepped.
        Assert.Equal(1f, other.fadeTint.a);
        t.isOn = false;
        Frames(10);
        Assert.Equal(0f, other.fadeTint.a);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_along_its_track_and_keeps_whole_numbers()
    {
        // The track is 400 wide and centred at input x 640, so it runs from 440 to 840. That is
        // why the presses below are written as 440 plus an offset.
        RectNode track = Panel("track", Canvas, Vector2.zero, new Vector2(400, 40));
        // The fill has no size of its own; the slider stretches it by moving its anchors.
        RectNode fill = Node("fill", track, Vector2.zero, Vector2.zero);
        RectNode handle = Node("handle", track, Vector2.zero, new Vector2(20, 40));
        var slider = track.sceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.maxValue = 10f;
        var values = new List<float>();
        slider.valueChanged.Add(values.Add);

        Press(440 + 100, 360); // a quarter along the 400-unit track
        Assert.Equal(2.5f, slider.value, 3);
        Assert.Equal(0.25f, fill.anchorMax.x, 3);
        Assert.Equal(0.25f, handle.anchorMin.x, 3);
        // 300 of 400 units is three quarters, so with a maximum of 10 the value becomes 7.5.
        MoveTo(440 + 300, 360);
        Release();
        Assert.Equal(7.5f, slider.value, 3);

        slider.wholeNumbers = true;
        // Switching to whole numbers rounds the present value at once, from 7.5 to 8, without
        // waiting for input.
        Assert.Equal(8f, slider.value);
        slider.direction = SliderDirection.RightToLeft;
        Press(440 + 100, 360);
        Release();
        Assert.Equal(8f, slider.value); // three quarters from the right end, rounded
        // Values beyond the maximum are clamped, and listeners receive the clamped 10, not 99.
        slider.value = 99f;
        Assert.Equal(10f, slider.value);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void A_dropdown_opens_its_list_from_the_template_and_a_choice_closes_it()
    {
        RectNode node = Panel("dropdown", Canvas, new Vector2(0, 200), new Vector2(300, 50));
        var dropdown = node.sceneObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = node.sceneObject.GetComponent<Box>();
        RectNode caption = Node("caption", node, Vector2.zero, new Vector2(280, 40));
        dropdown.caption = caption.sceneObject.AddComponent<Engine.UI.Text>();

        // The template's centre is 175 below the dropdown's: 25 for half the dropdown's height
        // plus 150 for half its own, so the list hangs directly underneath.
        RectNode template = Panel("template", node, new Vector2(0, -175), new Vector2(300, 300));
        RectNode content = Node("content", template, Vector2.zero, new Vector2(0, 60));
        // Anchored to the top edge with its pivot there too, so the content grows downwards as
        // items are added.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.zero;
        content.sizeDelta = new Vector2(0, 60);
        RectNode item = Panel("item", content, new Vector2(0, -30), new Vector2(300, 60));
        item.anchorMin = item.anchorMax = new Vector2(0.5f, 1);
        item.anchoredPosition = new Vector2(0, -30);
        // The toggle marks the row that is repeated for each option; its label is given to the
        // dropdown as itemCaption.
        item.sceneObject.AddComponent<Toggle>();
        RectNode label = Node("label", item, Vector2.zero, new Vector2(280, 50));
        dropdown.itemCaption = label.sceneObject.AddComponent<Engine.UI.Text>();
        // The template stays hidden; what opens is a separate list object, read through
        // shownListObject.
        template.sceneObject.SetActive(false);
        dropdown.template = template;

        dropdown.AddOptions(["一", "二", "三"]);
        // Adding options refreshes the caption without a choice, showing option 0.
        Assert.Equal("一", dropdown.caption.text);
        var chosen = new List<int>();
        dropdown.valueChanged.Add(chosen.Add);

        // The dropdown sits 200 above the centre, so its input y is 360 - 200 = 160.
        Tap(640, 160);
        Assert.True(dropdown.isShown);
        SceneObject list = dropdown.shownListObject!;
        // Three options at the item height of 60 make 180.
        Assert.Equal(180f, ((RectNode)list.transform.Find("content")!).sizeDelta.y);
        // Items are named by zero-based index and text, so the third option is "Item 2".
        Assert.Equal("三", list.transform.Find("content/Item 2: 三/label")!.sceneObject.GetComponent<Engine.UI.Text>()!.text);

        // The list starts at input y 160 + 25 = 185 (its top edge, 175 below the dropdown's centre plus half its height 150).
        Tap(640, 185 + 60 + 30);
        // The tap was 90 below the list's top. Rows are 60 high, so it fell in the middle of the
        // second one, index 1. The frame lets the list close.
        Frames(1);
        Assert.False(dropdown.isShown);
        Assert.Equal(1, dropdown.value);
        Assert.Equal([1], chosen);
        Assert.Equal("二", dropdown.caption.text);

        Tap(640, 160);
        Assert.True(dropdown.isShown);
        Tap(50, 700); // outside the list: the catcher closes it
        Frames(1);
        Assert.False(dropdown.isShown);
        // Closing without a choice keeps the previous value.
        Assert.Equal(1, dropdown.value);
    }

    [Fact]
    public void A_scroll_bar_pages_towards_a_press_on_its_track_drags_with_its_handle_and_snaps_to_steps()
    {
        RectNode track = Panel("bar", Canvas, Vector2.zero, new Vector2(400, 20));
        RectNode handle = Node("handle", track, Vector2.zero, Vector2.zero);
        var bar = track.sceneObject.AddComponent<ScrollBar>();
        bar.handleRect = handle;
        bar.size = 0.25f;
        bar.value = 0f;
        // The handle covers a share of the track equal to size, so at value 0 its anchors run from
        // 0 to 0.25.
        Assert.Equal((0f, 0.25f), (handle.anchorMin.x, handle.anchorMax.x));

        Tap(440 + 350, 360); // beyond the handle: one page on
        // A page equals the bar's size, so the value goes from 0 to 0.25 instead of jumping to the
        // pressed point.
        Assert.Equal(0.25f, bar.value, 3);

        // Grab the handle by its centre (value 0.25: it spans 75..175 of 400) and move it 150 units right.
        Press(440 + 125, 360);
        MoveTo(440 + 200, 360);
        MoveTo(440 + 275, 360);
        Release();
        // The handle takes 100 of the 400 units, leaving 300 to travel. Moving 150 adds 150 / 300
        // = 0.5 to the starting 0.25.
        Assert.Equal(0.75f, bar.value, 3);

        // Three steps allow the values 0, 0.5 and 1. The current 0.75 lies halfway and snaps up to
        // 1 at once, while 0.3 is nearer to 0.5 than to 0.
        bar.steps = 3;
        Assert.Equal(1f, bar.value);
        bar.value = 0.3f;
        Assert.Equal(0.5f, bar.value);
    }
}
