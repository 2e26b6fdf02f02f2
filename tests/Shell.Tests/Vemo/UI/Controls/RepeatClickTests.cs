/*
 * These tests drive a RepeatClick button with simulated pointer input, one 1/60 s frame at a time,
 * and compare the ordered events it raises with an expected log. The Lua script in Wiring
 * subscribes to the button's events and appends them to one table; Hold wires the button, presses,
 * steps frames, releases and returns that table as text. LuaLog rebases the times on pressedAtMs,
 * so that field has to be set after the press frame and before the log is read. Tests that need
 * exact times, objects behind the button or a scrolling list skip Hold and press directly.
 */
using Engine;
using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Controls;

/// <summary>Records the pointer events it receives (the control behind a button).</summary>
public sealed class BehindRecorder : Component, IPointerDownTarget, IPointerUpTarget
{
    /// <summary>
    /// Entries stay in arrival order, so a test can tell a missing down from a missing up.
    /// </summary>
    public readonly List<string> Log = [];
    public void OnPointerDown(PointerData data) => Log.Add("down");
    public void OnPointerUp(PointerData data) => Log.Add("up");
}

public sealed class RepeatClickTests : UiTest
{
    // Lua listens to every event of the button and logs "name value @time" (game time in ms).
    const string Wiring = """
        log = {}
        local function at() return math.floor(Native.Engine.Core.Time.time * 1000 + 0.5) end
        function Wire(btn, kind, refuse)
            btn.clickType = kind
            btn.OnClickDown:AddListener(function(b) log[#log + 1] = "down @" .. at() end)
            btn.OnClickUp:AddListener(function(b, inside) log[#log + 1] = "up " .. tostring(inside) end)
            btn.OnClick:AddListener(function(b, e) log[#log + 1] = "click" end)
            btn.OnRepeatClick:AddListener(function(b, n) log[#log + 1] = "step " .. n .. " @" .. at() end)
            btn.OnRepeatClickComplete:AddListener(function(b, n) log[#log + 1] = "complete " .. n end)
            if refuse then btn.OnCanLoop = function(b, next) return next ~= refuse end end
        end
        function Log() return table.concat(log, ", ") end
        """;

    /// <summary>
    /// A button at zero on the Canvas has its centre under input (640, 360), the point Hold
    /// presses.
    /// </summary>
    RepeatClick Button(Vector2 at, RectNode? parent = null) =>
        Panel("button", parent ?? Canvas, at, new Vector2(200, 80)).sceneObject.AddComponent<RepeatClick>();

    /// <summary>
    /// The count in frames includes the press frame, and the release takes one more: 6 frames are 5
    /// after the press plus the release, so a tap's step is logged at 6/60 s = 100 ms. A null
    /// refuse installs no loop check.
    /// </summary>
    string Hold(RepeatClick button, int kind, int frames, long? refuse = null)
    {
        CallLua(Wiring, "Wire", button, kind, refuse);
        Input.Press(0, new Vector2(640, 360));
        Frames(1);
        pressedAtMs = (int)MathF.Round(Engine.Core.Time.time * 1000);
        Frames(frames - 1);
        Release();
        return LuaLog();
    }

    /// <summary>
    /// Rounded to whole milliseconds in the same way as at() in the Lua script, so that subtracting
    /// it leaves no stray millisecond. It stays 0 in tests that never set it.
    /// </summary>
    int pressedAtMs;

    // The log with its times made relative to the press.
    string LuaLog() => System.Text.RegularExpressions.Regex.Replace((string)Lua.GetFunction("Log")!.Call()[0]!, "@(\\d+)",
        m => "@" + (int.Parse(m.Groups[1].Value) - pressedAtMs));

    [Theory]
    // A tap on a repeating button counts as one step.
    [InlineData(6, null, "down @0, up true, step 1 @100, complete 1")]
    // Held 0.5 s: steps at 0.2 s and 0.395 s (to the frame), then the completion with 2.
    [InlineData(30, null, "down @0, step 1 @200, step 2 @400, up true, complete 2")]
    // The loop check refuses the third step: two steps fired and two are reported at the end.
    [InlineData(60, 3L, "down @0, step 1 @200, step 2 @400, up true, complete 2")]
    public void A_repeating_button_steps_while_held_at_shrinking_intervals(int frames, long? refuse, string expected)
    {
        RepeatClick button = Button(Vector2.zero);
        Frames(1);
        Assert.Equal(expected, Hold(button, (int)ClickType.Repeat, frames, refuse));
        // The completion event has already carried the number of steps, and the counter is back at
        // zero for the next press.
        Assert.Equal(0, button.count);
    }

    [Fact]
    public void Repeat_steps_never_come_faster_than_the_minimum_interval()
    {
        RepeatClick button = Button(Vector2.zero);
        // The starting interval is put below the floor on purpose: this shows that the floor also
        // holds for the first step, not only after shrinking.
        button.m_maxInterval = 0.01f;
        button.m_minInterval = 0.05f;
        Frames(1);
        // 19 frames leave 18 after the press frame, which is 0.3 s, or six intervals of 0.05 s.
        string log = Hold(button, (int)ClickType.Repeat, 19);
        // 0.3 s at a 0.05 s floor: six steps at most, the first at 50 ms (not 10 ms).
        Assert.StartsWith("down @0, step 1 @50, step 2 @100", log);
        Assert.DoesNotContain("step 7", log);
    }

    /// <summary>
    /// From 0.2 s to 0.05 s in shrinks of 0.005 s takes 0.15 / 0.005 = 30 steps, which is why the
    /// gaps are judged as settled only after the first 35.
    /// </summary>
    [Fact]
    public void The_interval_settles_at_the_minimum_after_thirty_shrinks()
    {
        RepeatClick button = Button(Vector2.zero);
        var times = new List<float>();
        button.clickType = ClickType.Repeat;
        button.OnRepeatClick.AddListener((_, _) => times.Add(Engine.Core.Time.time));
        Frames(1);
        Input.Press(0, new Vector2(640, 360));
        // Six seconds cover the shrinking phase, roughly four seconds, and leave about two at the
        // minimum interval.
        Frames(60 * 6);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        // Without this check the test could pass on too few steps, because Assert.All accepts an
        // empty sequence.
        Assert.True(gaps.Count > 40);
        // Steps can fire only on a frame, so a gap may miss the interval by up to one frame either
        // way.
        Assert.All(gaps.Skip(35), g => Assert.InRange(g, 0.05f - 1f / 60f, 0.05f + 1f / 60f));
        Assert.All(gaps, g => Assert.True(g >= 0.05f - 1f / 60f));
    }

    [Theory]
    [InlineData(12, "")]                            // released at 0.2 s: nothing
    [InlineData(24, "down @300, up true")]          // held 0.4 s: down at 0.3 s, up on release
    public void A_long_press_reports_down_only_after_its_delay(int frames, string expected)
    {
        RepeatClick button = Button(Vector2.zero);
        Frames(1);
        // Wiring listens for up and click too, so the empty log proves that a press shorter than
        // the delay raises none of them, not just no down.
        Assert.Equal(expected, Hold(button, (int)ClickType.LongPress, frames));
    }

    [Fact]
    public void A_long_press_reports_down_at_its_delay()
    {
        RepeatClick button = Button(Vector2.zero);
        // The -1 marks a down that never came; the difference below would then be negative and
        // fall outside the range.
        float downAt = -1f, pressAt = 0f;
        button.clickType = ClickType.LongPress;
        button.OnClickDown.AddListener(_ => downAt = Engine.Core.Time.time);
        Frames(1);
        Input.Press(0, new Vector2(640, 360));
        Frames(1);
        pressAt = Engine.Core.Time.time;
        Frames(30);
        // The millisecond below allows for float rounding, the frame above for the delay running
        // out between two frames.
        Assert.InRange(downAt - pressAt, 0.3f - 0.001f, 0.3f + 1f / 60f);
    }

    [Fact]
    public void A_plain_button_clicks_on_release_inside_and_not_after_the_pointer_left()
    {
        RepeatClick button = Button(Vector2.zero);
        Frames(1);
        CallLua(Wiring, "Wire", button, (int)ClickType.Normal, null);
        Press(640, 360);
        Release();
        Press(640, 360);
        // This point is 240 units from the button's centre, far beyond its half-height of 40, so
        // the release counts as outside: up reports false and no click follows.
        MoveTo(640, 600);
        Release();
        // Only the order matters here, and no press time was recorded, so the times are cut out.
        string log = System.Text.RegularExpressions.Regex.Replace(LuaLog(), " @-?\\d+", "");
        Assert.Equal("down, up true, click, down, up false", log);
    }

    [Fact]
    public void Passing_on_delivers_down_and_up_behind_and_a_stop_holds_for_one_press()
    {
        // Created before the button and larger than it, so it lies behind the button at the
        // pressed point.
        var behind = Panel("behind", Canvas, Vector2.zero, new Vector2(400, 200)).sceneObject.AddComponent<BehindRecorder>();
        RepeatClick button = Button(Vector2.zero);
        Frames(1);
        // The stops counter lets the listener stop the first press only, so the second one shows
        // that a stop does not carry over.
        CallLua("""
            stops = 1
            function Wire(btn)
                btn.eventStatus = Native.Vemo.UI.EventStatus.Propagation
                btn.OnClickDown:AddListener(function(b) if stops > 0 then stops = stops - 1; b:StopPropagation() end end)
            end
            """, "Wire", button);
        Press(640, 360);
        Release();
        // Stopping in the down handler holds back the down alone; the up of the same press still
        // reaches the object behind.
        Assert.Equal(["up"], behind.Log);
        Press(640, 360);
        Release();
        Assert.Equal(["up", "down", "up"], behind.Log);
    }

    [Fact]
    public void The_button_shows_at_its_drop_scale_while_pressed()
    {
        RepeatClick button = Button(Vector2.zero);
        button.dropScale = 0.9f;
        Frames(1);
        Press(640, 360);
        Assert.Equal(0.9f, button.transform.localScale.x, 4);
        Release();
        Assert.Equal(1f, button.transform.localScale.x, 4);
        Press(640, 360);
        // Disabling the button in mid-press has to restore the scale by itself, since no release
        // is sent and no frame is stepped before the check.
        button.enabled = false;
        Assert.Equal(1f, button.transform.localScale.x, 4);
    }

    [Fact]
    public void A_drag_from_a_held_button_scrolls_the_list_and_ends_the_repeat()
    {
        RectNode areaNode = Panel("list", Canvas, Vector2.zero, new Vector2(400, 300));
        var area = areaNode.sceneObject.AddComponent<ScrollArea>();
        area.horizontal = false;
        RectNode content = Node("content", areaNode, Vector2.zero, new Vector2(400, 1000));
        // Anchor and pivot at the top make anchoredPosition.y the distance scrolled: 0 at rest,
        // growing as the content moves up, with 1000 - 300 = 700 units of range.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        area.content = content;
        RepeatClick button = Button(new Vector2(0, -100), content);
        ((RectNode)button.transform).anchorMin = ((RectNode)button.transform).anchorMax = new Vector2(0.5f, 1f);
        Frames(1);
        CallLua(Wiring, "Wire", button, (int)ClickType.Repeat, null);
        // The button's centre is 100 units below the list's top edge (input y 210): input y 310.
        Press(640, 310);
        pressedAtMs = (int)MathF.Round(Engine.Core.Time.time * 1000);
        // Six moves of 20 units drag 120 units upwards; the check for more than 90 leaves some
        // slack for movement spent before the scroll begins.
        for (int step = 1; step <= 6; step++) MoveTo(640, 310 - 20 * step);
        // Half a second is longer than the first 0.2 s interval, so a repeat still running would
        // add steps to the log.
        Frames(30);
        Release();
        Assert.True(content.anchoredPosition.y > 90f, $"the list scrolled to {content.anchoredPosition.y}");
        // The drag start takes the press from the button: its up ends the repeat with the one step of a tap.
        Assert.Equal("down @0, up true, step 1 @17, complete 1", LuaLog());
    }
}
