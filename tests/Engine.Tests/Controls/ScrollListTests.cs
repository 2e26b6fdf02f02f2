/*
 * Drives a scroll area with simulated presses, moves, wheel turns and frames, and reads the result
 * from the content's position and the area's velocity. The constructor anchors and pivots the
 * content at its top edge, so anchoredPosition.y is the scrolled distance: 0 at the top, 1000 -
 * 300 = 700 at the bottom, negative when pulled below the top. Each button records its index in
 * clicks, which tells taps from drags. Input y grows downward, so a finger moving to a smaller y
 * pushes the content up and raises that distance.
 */
using Engine.Layout;
using Engine.Tests.Events;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

/// <summary>A vertical list of ten 100-unit buttons in a 300-unit viewport, centred on the screen.</summary>
public class ScrollListTests : PointerTest
{
    readonly ScrollArea area;
    readonly RectNode content;
    readonly List<int> clicks = [];

    public ScrollListTests()
    {
        RectNode areaNode = Panel("list", Canvas, Vector2.zero, new Vector2(400, 300));
        area = areaNode.sceneObject.AddComponent<ScrollArea>();
        content = Node("content", areaNode, Vector2.zero, new Vector2(400, 1000));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        // The anchors stretch across the parent, so a sizeDelta.x of 0 means the full 400 units of
        // width; y has a single anchor and remains a plain height.
        content.sizeDelta = new Vector2(0, 1000);
        content.anchoredPosition = Vector2.zero;
        area.content = content;
        area.horizontal = false;
        for (int i = 0; i < 10; i++)
        {
            RectNode item = Panel($"item{i}", content, Vector2.zero, new Vector2(0, 100));
            item.anchorMin = new Vector2(0, 1);
            item.anchorMax = new Vector2(1, 1);
            item.pivot = new Vector2(0.5f, 1);
            item.sizeDelta = new Vector2(0, 100);
            item.anchoredPosition = new Vector2(0, -100 * i);
            var button = item.sceneObject.AddComponent<Button>();
            // The lambda needs its own copy, because the loop variable i is shared by all
            // iterations and would be 10 by the time a click arrives.
            int index = i;
            button.clicked.Add(() => clicks.Add(index));
        }
        Frames(1);
    }

    // The viewport's top edge is at input y 360 - 150 = 210; item i spans input y 210 + 100 i to 310 + 100 i.
    static float ItemY(int i) => 260 + 100 * i;

    [Fact]
    public void A_tap_on_a_button_in_the_list_clicks_it_and_the_list_stays()
    {
        Tap(640, ItemY(1));
        Assert.Equal([1], clicks);
        // A few more frames would reveal any drift the tap had started.
        Frames(5);
        Assert.Equal(0f, content.anchoredPosition.y);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_click()
    {
        Press(640, ItemY(0));
        // The pointer moves 4 across and 5 up, about 6.4 units in all, which is too little to
        // begin a drag.
        MoveTo(644, ItemY(0) - 5);
        Release();
        Assert.Equal([0], clicks);
    }

    [Fact]
    public void Pressing_a_button_and_dragging_past_the_threshold_scrolls_the_list_and_the_button_gets_no_click()
    {
        Press(640, ItemY(2));
        // Ten moves of 15 carry the finger from input y 460 up to 310, 150 units in total; the
        // range checked below leaves room for the part spent before the drag began.
        for (int step = 1; step <= 10; step++) MoveTo(640, ItemY(2) - 15 * step);
        Assert.True(area.isDragging);
        Release();
        Assert.Empty(clicks);
        // The content followed the finger up by the distance after the threshold was crossed.
        Assert.InRange(content.anchoredPosition.y, 130f, 160f);
    }

    [Fact]
    public void A_flick_keeps_the_list_moving_with_inertia_and_it_slows_down_to_a_stop()
    {
        Press(640, ItemY(2));
        for (int step = 1; step <= 6; step++) MoveTo(640, ItemY(2) - 20 * step);
        Release();
        // Read before further frames run, since inertia lowers the speed with each one.
        float speed0 = area.velocity.y;
        Assert.True(speed0 > 500f, $"flick speed {speed0}");
        float y0 = content.anchoredPosition.y;
        Frames(10);
        float speed1 = area.velocity.y;
        Assert.True(content.anchoredPosition.y > y0, "the content kept moving after the release");
        Assert.True(speed1 < speed0 && speed1 > 0f, $"speed {speed0} -> {speed1}");
        // After one second of coasting the speed is the deceleration rate's share of what it was.
        float before = area.velocity.y;
        Frames(60);
        float after = area.velocity.y;
        // The ratio says something about the deceleration rate only while the list is still
        // coasting; a velocity of zero would mean that it had already stopped, so the check is
        // skipped then.
        if (after > 0f) Assert.InRange(after / before, area.decelerationRate * 0.9f, area.decelerationRate * 1.1f);
        // Ten more seconds at 60 frames a second is enough for the velocity to become exactly
        // zero, with the content resting inside its scroll range of 0 to 700.
        Frames(600);
        Assert.Equal(Vector2.zero, area.velocity);
        Assert.InRange(content.anchoredPosition.y, 0f, 700f);
    }

    [Fact]
    public void An_elastic_overscroll_springs_back_and_settles_within_the_documented_time()
    {
        Press(640, ItemY(0));
        // The finger goes 200 units down while the list is already at its top, so the whole pull
        // is overscroll and the content's y turns negative.
        for (int step = 1; step <= 8; step++) MoveTo(640, ItemY(0) + 25 * step);
        float pulled = content.anchoredPosition.y;
        Assert.True(pulled < -40f, $"pulled down past the top to {pulled}");
        // The rubber band gives less than the finger moved (200 units, minus the threshold).
        Assert.True(pulled > -190f, $"pulled {pulled}");
        Release();
        int frames = 0;
        // Settled means both close enough to the edge and exactly zero velocity, as content
        // passing through the edge at speed would satisfy the first condition alone. The cap of
        // 600 frames ends the loop when the list never settles, and the frame count check then
        // fails.
        while ((MathF.Abs(content.anchoredPosition.y) > ScrollArea.SettleDistance || area.velocity != Vector2.zero) && frames < 600) { Frames(1); frames++; }
        Assert.InRange(content.anchoredPosition.y, -ScrollArea.SettleDistance, ScrollArea.SettleDistance);
        Assert.True(frames <= 60, $"settled after {frames} frames; the documented bound at elasticity 0.1 is 1 s");
        Assert.Equal(Vector2.zero, area.velocity);
    }

    [Fact]
    public void Clamped_lists_stop_at_the_edge_and_the_wheel_scrolls()
    {
        area.movementType = ScrollMovement.Clamped;
        Press(640, ItemY(0));
        for (int step = 1; step <= 8; step++) MoveTo(640, ItemY(0) + 25 * step);
        // The same 200-unit pull that stretches an elastic list leaves a clamped one at 0, even
        // while the finger is down.
        Assert.Equal(0f, content.anchoredPosition.y);
        Release();

        MoveTo(640, ItemY(1));
        Input.Scroll(new Vector2(0, -2));
        Frames(1);
        // The sign flips between wheel and content: a turn of -2 moves the content up by twice the
        // sensitivity. The turn of +100 below asks for far more than the way back and is cut off
        // at the top.
        Assert.Equal(2 * area.scrollSensitivity, content.anchoredPosition.y);
        Input.Scroll(new Vector2(0, 100));
        Frames(1);
        Assert.Equal(0f, content.anchoredPosition.y);
    }

    [Fact]
    public void Normalized_position_runs_from_top_one_to_bottom_zero_and_moves_the_content()
    {
        Assert.Equal(1f, area.verticalNormalizedPosition, 3);
        area.verticalNormalizedPosition = 0f;
        // The scrolled distance is (1 - position) × 700, so 0 gives 700 and 0.5 gives 350.
        Assert.Equal(700f, content.anchoredPosition.y, 2);
        area.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.y, 2);
    }

    [Fact]
    public void A_scroll_bar_follows_the_content_and_moves_it()
    {
        RectNode track = Node("bar", Canvas, new Vector2(220, 0), new Vector2(20, 300));
        RectNode handle = Node("handle", track, Vector2.zero, Vector2.zero);
        // With no size of its own the handle fills exactly the span between its anchors, which are
        // what the bar sets.
        handle.sizeDelta = Vector2.zero;
        var bar = track.sceneObject.AddComponent<ScrollBar>();
        bar.handleRect = handle;
        bar.direction = SliderDirection.BottomToTop;
        area.verticalScrollBar = bar;
        Frames(1);
        // The bar's size is the visible share of the content, 300 / 1000. At value 1 the handle
        // starts at 1 × (1 - 0.3) = 0.7 of the track and reaches its top.
        Assert.Equal(0.3f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);
        // Turned upright, the handle spans the track's width and covers the top 30 % of its height.
        Assert.Equal((0f, 1f), (handle.anchorMin.x, handle.anchorMax.x));
        Assert.Equal((0.7f, 1f), (MathF.Round(handle.anchorMin.y, 3), MathF.Round(handle.anchorMax.y, 3)));
        bar.value = 0f;
        Assert.Equal(700f, content.anchoredPosition.y, 2);
        area.verticalBarVisibility = ScrollBarVisibility.AutoHide;
        // At 200 units the content fits into the 300-unit viewport, leaving nothing to scroll, so
        // the bar hides its own object.
        content.sizeDelta = new Vector2(0, 200);
        Frames(2);
        Assert.False(track.sceneObject.activeSelf);
    }

    [Fact]
    public void A_bar_that_hides_when_not_needed_gives_its_room_back_to_the_viewport()
    {
        RectNode areaNode = Panel("area", Canvas, new Vector2(0, 0), new Vector2(300, 200));
        var second = areaNode.sceneObject.AddComponent<ScrollArea>();
        RectNode viewport = Node("viewport", areaNode, Vector2.zero, new Vector2(300, 200));
        RectNode inner = Node("content", viewport, Vector2.zero, new Vector2(300, 100));
        RectNode track = Node("bar", areaNode, new Vector2(140, 0), new Vector2(20, 200));
        var bar = track.sceneObject.AddComponent<ScrollBar>();
        bar.handleRect = Node("handle", track, Vector2.zero, Vector2.zero);
        bar.direction = SliderDirection.BottomToTop;
        second.content = inner;
        second.viewport = viewport;
        second.verticalScrollBar = bar;
        second.verticalBarVisibility = ScrollBarVisibility.AutoHideAndExpandViewport;
        second.verticalBarSpacing = 4;
        Frames(2);
        Assert.False(track.sceneObject.activeSelf);
        // The content is 100 high in a 200-unit viewport, so the bar is hidden and the viewport
        // keeps the full width.
        Assert.Equal(new Vector2(300, 200), viewport.rect.size);

        inner.sizeDelta = new Vector2(300, 500);
        Frames(2);
        Assert.True(track.sceneObject.activeSelf);
        // Once the content overflows, the viewport gives up the bar's 20 units and the spacing of
        // 4: 300 - 24 = 276. Its height stays, and the bar shows 200 / 500 = 0.4.
        Assert.Equal(new Vector2(276, 200), viewport.rect.size);
        Assert.Equal(0.4f, bar.size, 3);
    }

    [Fact]
    public void Velocity_can_be_set_and_stopped()
    {
        area.velocity = new Vector2(0, 300);
        Frames(10);
        Assert.True(content.anchoredPosition.y > 0f);
        area.StopMovement();
        float y = content.anchoredPosition.y;
        Frames(5);
        // Exact equality is intended: after the stop not even a remnant of the set velocity may
        // move the content.
        Assert.Equal(y, content.anchoredPosition.y);
    }
}
