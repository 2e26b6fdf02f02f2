/*
 * The tests build rows of MyToggle under a MyToggleGroup, click them or set them from C# and Lua,
 * and check which are on and what the group reports. Group creates the row and steps one frame so
 * that the group starts; Click then presses a toggle by its index. The Lua script in Wiring
 * records both of the group's events, and Report hands over and clears that record. The last test
 * leaves groups aside and checks a ToggleListener on a plain Toggle.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Controls;

public sealed class ToggleTests : UiTest
{
    // Toggles 200 units apart along a row through the canvas centre: toggle i at input x 340 + 200 i, y 360.
    (MyToggleGroup group, MyToggle[] toggles) Group(int count, bool multi, Action<MyToggle, int>? configure = null)
    {
        RectNode node = Node("group", Canvas, Vector2.zero, new Vector2(1000, 100));
        var group = node.sceneObject.AddComponent<MyToggleGroup>();
        // The same flag selects the mode: when it is set, the group works with a list of values
        // instead of a single one.
        group.allowSwitchOff = multi;
        var toggles = new MyToggle[count];
        for (int i = 0; i < count; i++)
        {
            RectNode t = Node("toggle" + i, node, new Vector2(-300 + 200 * i, 0), new Vector2(150, 80));
            RectNode background = Panel("background", t, Vector2.zero, new Vector2(150, 80));
            RectNode check = Panel("check", t, Vector2.zero, new Vector2(40, 40));
            // Keeps the check mark from taking the click in the middle of the toggle; the
            // background receives it.
            check.sceneObject.GetComponent<Image>()!.raycastTarget = false;
            // SetNewGroup writes its captions into this text.
            Node("label", t, Vector2.zero, new Vector2(150, 30)).sceneObject.AddComponent<Text>();
            MyToggle toggle = t.sceneObject.AddComponent<MyToggle>();
            toggle.targetGraphic = background.sceneObject.GetComponent<Image>();
            toggle.graphic = check.sceneObject.GetComponent<Image>();
            toggle.value = 10 * (i + 1);
            toggle.group = group;
            // Runs after the defaults and before the first frame, so a test can override the value
            // or disable a toggle and the group starts with that state.
            configure?.Invoke(toggle, i);
            toggles[i] = toggle;
        }
        Frames(1);
        return (group, toggles);
    }

    void Click(int i) { Press(340 + 200 * i, 360); Release(); }

    /// <summary>
    /// Both events are recorded, so one raised in the wrong mode would show up. Values of one
    /// report are joined with "+" and separate reports with a space: "10 10+30" is two reports, the
    /// second with two values. Report empties the record, so each call returns only what came since
    /// the last.
    /// </summary>
    const string Wiring = """
        reports = {}
        function Wire(group)
            group.onValueChanged:Add(function(v) reports[#reports + 1] = tostring(v) end)
            group.onValuesChanged:Add(function(list) reports[#reports + 1] = table.concat(list, "+") end)
        end
        function Report() local r = table.concat(reports, " "); reports = {}; return r end
        function Read(group)
            if group.allowSwitchOff then return table.concat(group.values, "+") end
            return group.value
        end
        """;

    [Fact]
    public void A_single_select_group_reports_the_value_switched_on_once()
    {
        var (group, t) = Group(3, multi: false);
        CallLua(Wiring, "Wire", group);
        using var report = Lua.GetFunction("Report")!;
        using var read = Lua.GetFunction("Read")!;
        // int.MinValue is the group's answer while no toggle is on.
        Assert.Equal(int.MinValue, Convert.ToInt32(read.Call(group)[0]));
        Click(0);
        Assert.Equal("10", report.Call()[0]);
        Click(1);
        // Switching from 10 to 20 gives one report only; the toggle that goes off adds none.
        Assert.Equal("20", report.Call()[0]);
        Assert.Equal([false, true, false], t.Select(x => x.isOn));
        // Clicking the toggle that is already on neither switches it off nor reports again.
        Click(1);
        Assert.Equal("", report.Call()[0]);
        Assert.Equal(20L, read.Call(group)[0]);
        // Hiding the selected toggle takes its value away from the group, and no other toggle
        // steps in.
        t[1].sceneObject.SetActive(false);
        Assert.Equal(int.MinValue, Convert.ToInt32(read.Call(group)[0]));
        // The list property raises an error in single-select mode; pcall turns it into a false
        // result and a message that can be checked.
        object?[] r = CallLua("function Bad(g) return pcall(function() return g.values end) end", "Bad", group);
        Assert.Equal(false, r[0]);
        Assert.Contains("单选请使用value", (string)r[1]!);
    }

    [Fact]
    public void A_multi_select_group_reports_every_value_on_and_a_click_never_switches_off()
    {
        var (group, t) = Group(3, multi: true);
        CallLua(Wiring, "Wire", group);
        using var report = Lua.GetFunction("Report")!;
        Click(0);
        Click(2);
        Assert.Equal("10 10+30", report.Call()[0]);
        // A second click leaves the toggle on, although allowSwitchOff is true in this group.
        Click(2);
        Assert.True(t[2].isOn);
        // Assigning the list replaces the selection: 10 and 30 go off and 20 comes on.
        CallLua("function Set(g) g.values = {20} end", "Set", group);
        Assert.Equal([false, true, false], t.Select(x => x.isOn));
        Assert.Equal("20", Lua.GetFunction("Read")!.Call(group)[0]);
        object?[] r = CallLua("function Bad(g) return pcall(function() return g.value end) end", "Bad", group);
        Assert.Contains("多选请使用values", (string)r[1]!);
    }

    [Fact]
    public void Positions_stay_stable_through_start_and_index_operations_check_their_index()
    {
        // The second toggle is disabled before the group starts and still has to keep its place,
        // because the index operations below count positions.
        var (group, t) = Group(4, multi: false, (toggle, i) => { if (i == 1) toggle.enabled = false; });
        Assert.Equal(t.Select(x => x.value), group.m_Toggles.Select(x => x.value));
        // With four toggles the valid indices are 0 to 3, so -1, 4 and 9 have to be ignored
        // without an exception or any change.
        group.SetSpecToggleActivity(-1, true);
        group.SetSpecToggleActivity(4, true);
        group.SetAllTogglesEnable(9);
        Assert.All(t, x => Assert.False(x.isOn));
        group.SetAllTogglesEnable(2);
        Assert.True(t[2].isOn);

        // The table pairs a caption with a value, and the last argument is the value to select.
        // Two entries for four toggles leave the last two hidden.
        CallLua("function Fill(g) g:SetNewGroup({{\"攻击\", 7}, {\"防御\", 8}}, 8) end", "Fill", group);
        Assert.Equal([true, true, false, false], t.Select(x => x.sceneObject.activeSelf));
        Assert.Equal("防御", t[1].sceneObject.GetComponentInChildren<Text>()!.text);
        Assert.Equal(8, group.value);
    }

    [Fact]
    public void Two_toggles_with_one_value_fail_the_group_start()
    {
        // The same value replaces the defaults 10 and 20. The failure surfaces in Logged during
        // the first frame, so Group itself still returns normally.
        Group(2, multi: false, (toggle, _) => toggle.value = 5);
        Assert.Contains(Logged, l => l.Contains("同一个Group下不能有相同value的Toggle"));
    }

    [Theory]
    [InlineData(ToggleTransition.None, false, 1f)]
    [InlineData(ToggleTransition.Fade, true, 0.5f)]
    public void The_check_mark_shows_at_once_or_fades_in_and_a_hidden_background_goes_after_the_fade(ToggleTransition transition, bool hide, float early)
    {
        var (group, t) = Group(1, multi: false, (toggle, _) =>
        {
            toggle.toggleTransition = transition;
            toggle.hideGraphic = hide;
        });
        // The check mark is active at once in both cases; only its opacity takes time when fading.
        t[0].isOn = true;
        Graphic check = t[0].graphic!;
        Assert.True(check.sceneObject.activeSelf);
        Frames(3);
        // Three frames of 1/60 s into a 0.1 s fade: half-way; without a fade, fully shown.
        Assert.InRange(check.fadeTint.a, early - 0.05f, early + 0.05f);
        Assert.True(t[0].targetGraphic!.sceneObject.activeSelf);
        // Nine frames in all make 0.15 s, past the end of the 0.1 s fade, and only then may the
        // background be hidden.
        Frames(6);
        Assert.Equal(1f, check.fadeTint.a, 3);
        Assert.Equal(!hide, t[0].targetGraphic!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_listener_mirrors_its_toggle_and_leaves_other_listeners_alone()
    {
        RectNode node = Panel("plain", Canvas, Vector2.zero, new Vector2(100, 100));
        var toggle = node.sceneObject.AddComponent<Toggle>();
        Image badge = Panel("badge", Canvas, new Vector2(300, 0), new Vector2(20, 20)).sceneObject.GetComponent<Image>()!;
        int others = 0;
        toggle.valueChanged.Add(_ => others++);
        var listener = node.sceneObject.AddComponent<Tulo.ToggleListener>();
        // isFlip reverses the state: the badge is active while the toggle is off and hidden while
        // it is on.
        listener.types.Add(new Tulo.UIType { type = Tulo.ChangeType.Active, item = badge, isFlip = true });
        listener.types.Add(new Tulo.UIType { type = Tulo.ChangeType.Color, item = badge, isOnColor = Color.red, isOffColor = Color.blue });
        // Called by hand to apply the toggle's present state, since no change has happened yet
        // that would do so.
        listener.ToggleChanged(toggle.isOn);
        Assert.True(badge.sceneObject.activeSelf);
        toggle.isOn = true;
        Assert.False(badge.sceneObject.activeSelf);
        Assert.Equal(Color.red, badge.color);
        // Destroying the listener has to leave the counter's own subscription in place: it counts
        // the switch on before and the switch off after, which makes 2.
        SceneObject.DestroyNow(listener);
        toggle.isOn = false;
        Assert.Equal(2, others);
    }
}
