/*
 * Checks how simulated presses, moves and releases become enter, down, up, click and exit calls on
 * scene components. Most tests place panels around the canvas centre, which is input point (640,
 * 360), put a Recorder on the object of interest and compare its log after the helpers have run
 * their frames. Others call the raycast or EventDelivery directly, without simulated input. Logs
 * build up over a test, so an exact comparison covers everything since the start or the last
 * Clear.
 */
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Events;

public class PointerEventTests : PointerTest
{
    [Fact]
    public void A_tap_sends_down_up_and_click_to_the_nearest_handler_up_from_the_hit()
    {
        // The parent has no graphic and cannot be hit itself; the child's Box takes the hit and
        // the events climb to the parent's Recorder.
        RectNode parent = Node("parent", Canvas, Vector2.zero, new Vector2(300, 200));
        var rec = parent.sceneObject.AddComponent<Recorder>();
        Panel("child", parent, Vector2.zero, new Vector2(100, 100));
        Tap(640, 360);
        // Exit is filtered out, so this test does not settle whether the pointer leaves after the
        // release.
        Assert.Equal(["enter", "down", "up", "click"], rec.Log.Where(e => e != "exit"));
        Assert.Equal(1, rec.LastClickCount);
    }

    [Theory]
    [InlineData(InputButton.Primary, PointerButton.Primary)]
    [InlineData(InputButton.Secondary, PointerButton.Secondary)]
    [InlineData(InputButton.Middle, PointerButton.Middle)]
    public void Down_up_and_click_arrive_with_the_mouse_button_that_pressed(InputButton pressed, PointerButton expected)
    {
        var rec = Panel("button", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        Input.Press(0, new Vector2(640, 360), pressed);
        Frames(1);
        Input.Release(0);
        Frames(1);
        Assert.Equal(["enter", "down", "up", "click"], rec.Log);
        // The three entries come from down, up and click; enter records no button.
        Assert.Equal([expected, expected, expected], rec.Buttons);
    }

    [Fact]
    public void A_right_click_does_not_press_a_button_and_a_second_mouse_button_held_meanwhile_is_ignored()
    {
        RectNode node = Panel("button", Canvas, Vector2.zero, new Vector2(100, 100));
        var button = node.sceneObject.AddComponent<Engine.UI.Controls.Button>();
        int clicks = 0;
        button.clicked.Add(() => clicks++);
        var rec = node.sceneObject.AddComponent<Recorder>();
        Input.Press(0, new Vector2(640, 360), InputButton.Secondary);
        Frames(1);
        Input.Release(0, null, InputButton.Secondary);
        Frames(1);
        // The Recorder on the same object does get the right click, as the button list at the end
        // shows, but Button does not react to it.
        Assert.Equal(0, clicks);
        // Left held, right pressed and lifted meanwhile: one press, of the left button.
        Input.Press(0, new Vector2(640, 360));
        Frames(1);
        Input.Press(0, new Vector2(640, 360), InputButton.Secondary);
        Frames(1);
        Input.Release(0, null, InputButton.Secondary);
        Frames(1);
        // Lifting the right button must not end the press that the left one started.
        Assert.True(InputState.Pointers[0].IsDown);
        Input.Release(0);
        Frames(1);
        Assert.Equal(1, clicks);
        // Three entries belong to the first right click and three to the left click. The right
        // press made while left was held adds none.
        Assert.Equal([PointerButton.Secondary, PointerButton.Secondary, PointerButton.Secondary, PointerButton.Primary, PointerButton.Primary, PointerButton.Primary], rec.Buttons);
    }

    [Fact]
    public void Two_quick_taps_on_the_same_object_make_click_count_two_and_a_slow_one_starts_again()
    {
        var rec = Panel("button", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        Tap(640, 360);
        Assert.Equal(1, rec.LastClickCount);
        // The second tap starts one frame after the first ends and lands 2 pixels across and 1
        // down, so neither the gap nor the drift breaks the series.
        Tap(642, 361);
        Assert.Equal(2, rec.LastClickCount);
        // Thirty frames are half a second, long enough for the count to start again at one.
        Frames(30);
        Tap(640, 360);
        Assert.Equal(1, rec.LastClickCount);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_object_sends_up_but_no_click()
    {
        var rec = Panel("button", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        Press(640, 360);
        MoveTo(900, 100);
        Release();
        // Up still goes to the object that was pressed, although the pointer had already left it,
        // which is why exit comes before up.
        Assert.Equal(["enter", "down", "exit", "up"], rec.Log);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_hit_later_siblings_and_higher_sorting_canvases_first()
    {
        var under = Panel("under", Canvas, Vector2.zero, new Vector2(200, 200)).sceneObject.AddComponent<Recorder>();
        // Both panels cover the tapped point, and the later sibling is on top.
        var over = Panel("over", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        Tap(640, 360);
        Assert.Contains("click", over.Log);
        Assert.DoesNotContain("click", under.Log);

        // A nested canvas drawn on its own at a higher order wins even when it comes first in the hierarchy.
        RectNode popup = Node("popup", Canvas, Vector2.zero, new Vector2(300, 300));
        // As first sibling the popup would lose to both panels by hierarchy order, so a win can
        // come only from its sorting order of 5.
        popup.SetAsFirstSibling();
        var nested = popup.sceneObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        var top = Panel("top", popup, Vector2.zero, new Vector2(50, 50)).sceneObject.AddComponent<Recorder>();
        // Clears the click of the first tap, so the check below speaks for the second one alone.
        over.Log.Clear();
        Tap(640, 360);
        Assert.Contains("click", top.Log);
        Assert.DoesNotContain("click", over.Log);
    }

    [Fact]
    public void A_press_goes_through_a_canvas_group_that_does_not_block_to_the_raycast_target_image_behind()
    {
        var behind = Panel("behind", Canvas, Vector2.zero, new Vector2(300, 300)).sceneObject.AddComponent<Recorder>();
        RectNode overlay = Node("overlay", Canvas, Vector2.zero, new Vector2(400, 400));
        var group = overlay.sceneObject.AddComponent<CanvasGroup>();
        // The group sits on the parent overlay, yet its setting also governs the front panel
        // beneath it.
        group.blocksRaycasts = false;
        var front = Panel("front", overlay, Vector2.zero, new Vector2(400, 400)).sceneObject.AddComponent<Recorder>();
        Tap(640, 360);
        Assert.Contains("click", behind.Log);
        Assert.Empty(front.Log);

        group.blocksRaycasts = true;
        behind.Log.Clear();
        Tap(640, 360);
        Assert.Contains("click", front.Log);
        Assert.DoesNotContain("click", behind.Log);
    }

    [Fact]
    public void Hits_honour_raycast_target_masks_clips_and_hit_filters()
    {
        var back = Panel("back", Canvas, Vector2.zero, new Vector2(600, 600)).sceneObject.AddComponent<Recorder>();
        RectNode clip = Node("clip", Canvas, Vector2.zero, new Vector2(100, 100));
        clip.sceneObject.AddComponent<RectClip>();
        RectNode wide = Panel("wide", clip, Vector2.zero, new Vector2(400, 400));
        var wideRec = wide.sceneObject.AddComponent<Recorder>();

        // The point is 150 right of the centre: inside the half-widths of wide (200) and back
        // (300), but beyond the clip's 50.
        Tap(640 + 150, 360); // inside the wide graphic, outside its clip
        Assert.Contains("click", back.Log);
        Assert.Empty(wideRec.Log);
        Tap(640, 360);
        Assert.Contains("click", wideRec.Log);

        wideRec.Log.Clear();
        wide.sceneObject.GetComponent<Box>()!.raycastTarget = false;
        Tap(640, 360);
        // The mouse was still over the graphic from the previous tap, so switching its target off
        // makes the pointer leave it; no enter or down follows.
        Assert.Equal(["exit"], wideRec.Log);

        // Turned on again so that the filter alone can keep the next tap away.
        wide.sceneObject.GetComponent<Box>()!.raycastTarget = true;
        wide.sceneObject.AddComponent<RejectAll>();
        Tap(640, 360);
        // The log was not cleared, so this is the same single exit as before and the tap added
        // nothing.
        Assert.Equal(["exit"], wideRec.Log);
    }

    sealed class RejectAll : Component, IHitFilter
    {
        /// <summary>
        /// Refuses any point, which takes the graphic on the same object out of the hit test.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint, IViewCamera? camera) => false;
    }

    [Fact]
    public void Raycast_all_lists_every_hit_topmost_first()
    {
        Panel("a", Canvas, Vector2.zero, new Vector2(300, 300));
        RectNode b = Panel("b", Canvas, Vector2.zero, new Vector2(200, 200));
        Panel("c", b, Vector2.zero, new Vector2(100, 100));
        // The event system works in screen positions, so the input point, measured from the
        // top-left, is converted first.
        var data = new PointerData(Events) { position = PointerData.InputToScreen(new Vector2(640, 360)) };
        var hits = new List<HitResult>();
        Events.RaycastAll(data, hits);
        // Children are above their parent and later siblings above earlier ones, so c beats b, and
        // b beats a.
        Assert.Equal(["c", "b", "a"], hits.Select(h => h.sceneObject!.name));
        Assert.True(UIEventSystem.current == Events);
    }

    [Fact]
    public void Is_pointer_over_UI_follows_the_mouse()
    {
        Panel("panel", Canvas, Vector2.zero, new Vector2(100, 100));
        MoveTo(640, 360);
        Assert.True(UIEventSystem.PointerOverUI());
        MoveTo(10, 10);
        Assert.False(UIEventSystem.PointerOverUI());
    }

    [Fact]
    public void Two_touches_press_two_objects_at_once()
    {
        var left = Panel("left", Canvas, new Vector2(-300, 0), new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        var right = Panel("right", Canvas, new Vector2(300, 0), new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        // Panels at -300 and 300 from the centre lie at input x 340 and 940. Both presses are
        // queued before one frame, so they arrive together.
        Input.Press(1, new Vector2(340, 360));
        Input.Press(2, new Vector2(940, 360));
        Frames(1);
        Assert.Equal(["enter", "down"], left.Log);
        Assert.Equal(["enter", "down"], right.Log);
        Release(2);
        // A lifted touch also sends exit, whereas the mouse in the button test stays over its
        // object and ends with click. The left finger is unaffected.
        Assert.Equal(["enter", "down", "up", "click", "exit"], right.Log);
        Assert.Equal(["enter", "down"], left.Log);
        Release(1);
        Assert.Equal(["enter", "down", "up", "click", "exit"], left.Log);
    }

    [Fact]
    public void Switching_the_event_system_off_stops_input_and_lets_go_of_presses()
    {
        var rec = Panel("button", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject.AddComponent<Recorder>();
        Press(640, 360);
        Events.sceneObject.SetActive(false);
        // Up and exit arrive during SetActive itself, with no frame run in between, and the
        // broken-off press gives no click.
        Assert.Equal(["enter", "down", "up", "exit"], rec.Log);
        // Lifts the pointer at the input source, so the taps that follow begin from a released
        // state.
        Release();
        Tap(640, 360);
        Assert.Equal(["enter", "down", "up", "exit"], rec.Log);
        Events.sceneObject.SetActive(true);
        Tap(640, 360);
        Assert.Contains("click", rec.Log);
    }

    [Fact]
    public void Delivery_to_a_chosen_object_and_up_the_hierarchy()
    {
        RectNode parent = Node("parent", Canvas, Vector2.zero, new Vector2(100, 100));
        var rec = parent.sceneObject.AddComponent<Recorder>();
        RectNode child = Node("child", parent, Vector2.zero, new Vector2(10, 10));
        var data = new PointerData(Events);
        // Send tries the given object only; the child has no click handler, so the result is false
        // and the parent is not told.
        Assert.False(EventDelivery.Send(child.sceneObject, EventKind.Click, data));
        // SendUp climbs from the child and returns the object that took the event, here the
        // parent.
        Assert.Equal(parent.sceneObject, EventDelivery.SendUp(child.sceneObject, EventKind.Click, data));
        Assert.Equal(["click"], rec.Log);
        rec.enabled = false;
        // A disabled component does not count as a handler, so the search finds nobody.
        Assert.Null(EventDelivery.FindHandler(child.sceneObject, EventKind.Click));
    }

    [Fact]
    public void Event_relay_runs_callbacks_per_kind_and_passes_untaken_kinds_up()
    {
        RectNode parent = Node("parent", Canvas, Vector2.zero, new Vector2(300, 300));
        var parentRec = parent.sceneObject.AddComponent<Recorder>();
        RectNode child = Panel("child", parent, Vector2.zero, new Vector2(100, 100));
        var relay = child.sceneObject.AddComponent<EventRelay>();
        var seen = new List<string>();
        // The relay is given a callback for one kind only, so it takes downs and leaves clicks to
        // others.
        relay.Add(EventKind.PointerDown, d => seen.Add("down " + ((PointerData)d).pointerId));
        Tap(640, 360);
        Assert.Equal(["down 0"], seen);
        // The relay took the press, so the parent, which takes clicks, was not the pressed object: no click.
        Assert.DoesNotContain("down", parentRec.Log);
        Assert.DoesNotContain("click", parentRec.Log);

        // Without callbacks the relay takes nothing, so down and click both climb to the parent on
        // the next tap.
        relay.RemoveAll();
        Tap(640, 360);
        Assert.Single(seen);
        Assert.Contains("down", parentRec.Log);
        Assert.Contains("click", parentRec.Log);
    }
}
