/*
 * Each test here builds one small widget on the canvas, drives it with touches, Lua calls or plain
 * frames, and checks what it leaves behind. Covered are text splicing in an input field, a mask
 * with a hole, an icon that hands its taps to Lua, and a list effect based on distance from the
 * centre. The icon test works on the shared VeLuaManager, so it resets that manager before and
 * after; the others need only the canvas and helpers inherited from UiTest.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Controls;

public sealed class SmallWidgetTests : UiTest
{
    /// <summary>
    /// An empty component, needed only because InitLuaEnvironment takes a component as its host.
    /// </summary>
    sealed class Host : Component;

    /// <summary>
    /// Positions outside the text are clamped, and the caret returned is the clamped start plus the
    /// inserted length: -3 becomes 0, so "XY" ends at 2, while 4 to 99 with nothing inserted cuts
    /// the tail and stays at 4. The Chinese case shows that characters are counted, not bytes.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 2, 4, "XY", "abXYef", 4)]
    [InlineData("abcdef", -3, 1, "XY", "XYbcdef", 2)]
    [InlineData("abcdef", 4, 99, "", "abcd", 4)]
    [InlineData("", 0, 0, "你好", "你好", 2)]
    public void An_input_field_splices_its_text_and_returns_the_caret_after_the_insert(string text, int start, int end, string insert, string expected, long caret)
    {
        var field = Node("field", Canvas, Vector2.zero, new Vector2(300, 60)).sceneObject.AddComponent<MyInputField>();
        field.text = text;
        // The splice runs before the text is read, so both results describe the field after the
        // insert.
        object?[] r = CallLua("function Splice(f, s, e, t) local c = f:SetText(s, e, t); return f.text, c end", "Splice", field, start, end, insert);
        Assert.Equal([expected, caret], r);
        field.text = "abcdef";
        // With false the caret moves and the selection collapses onto it; with true only the focus
        // moves, so the anchor stays at 1 while the focus goes to 3.
        field.MoveTextIndex(false, 1);
        field.MoveTextIndex(true, 3);
        Assert.Equal((1, 3), (field.selectionAnchor, field.selectionFocus));
        // Losing the field keeps where the caret (at the selection's end) and the selection were.
        field.enabled = false;
        Assert.Equal((3, 1, 3), (field.Use_caretPosition, field.Use_selectionAnchorPosition, field.Use_selectionFocusPosition));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tutorial_mask_lets_touches_through_its_hole_only(bool rectangle, bool circle)
    {
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("inside", 0f), ("outside", 300f) })
        {
            // The buttons are created before the mask and so lie under it; a click is recorded
            // only if the mask lets the touch through.
            Button b = Panel(name, Canvas, new Vector2(x, 0), new Vector2(120, 120)).sceneObject.AddComponent<Button>();
            b.clicked.Add(() => clicks.Add(name));
        }
        RectNode maskNode = Panel("mask", Canvas, Vector2.zero, new Vector2(1280, 720));
        maskNode.sceneObject.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.6f);
        var mask = maskNode.sceneObject.AddComponent<MaskRaycast>();
        // The hole spans 50 units either side of the centre, so it covers the touch at 640 but not
        // the one at 940, which is 300 units away.
        RectNode hole = Node("hole", maskNode, Vector2.zero, new Vector2(100, 100));
        CallLua("""
            function Wire(mask, hole, rectangle, circle)
                mask.parent_rect = mask.sceneObject.transform
                if rectangle then mask.rect_target = hole end
                if circle then mask.circle_target = hole end
            end
            """, "Wire", mask, hole, rectangle, circle);
        Frames(1);
        Press(640, 360); Release();
        Press(940, 360); Release();
        // At exactly the circle's radius (50 units) a touch still passes.
        if (circle) { Press(640 + 50, 360); Release(); }
        // The circle case has one press more, at x 690: that is 50 units out, on the hole's rim
        // but still on the button, whose half-width is 60.
        Assert.Equal(circle ? ["inside", "inside"] : ["inside"], clicks);
        // An inactive hole lets nothing through, so the next press leaves the count as it was.
        hole.sceneObject.SetActive(false);
        Press(640, 360); Release();
        Assert.Equal(circle ? 2 : 1, clicks.Count);
    }

    [Fact]
    public void An_icon_tap_asks_lua_for_its_tip_or_its_page_and_does_nothing_before_lua_runs()
    {
        // The manager is shared state; clearing it first makes sure that the SetData call below
        // really runs without Lua.
        VeLuaManager.Reset();
        RectNode node = Panel("icon", Canvas, Vector2.zero, new Vector2(120, 120));
        var tips = node.sceneObject.AddComponent<IconTips>();
        tips.icon = Panel("picture", node, Vector2.zero, new Vector2(100, 100)).sceneObject.GetComponent<Image>();
        // The picture covers most of the icon and would otherwise take the tap meant for the node
        // that holds IconTips.
        tips.icon!.raycastTarget = false;
        tips.SetData(1001, null);
        // Without a Lua environment SetData stores nothing, not even the id.
        Assert.Equal(0, tips.itemId);

        var host = new SceneObject("lua host").AddComponent<Host>();
        Assert.True(VeLuaManager.Instance.InitLuaEnvironment(host));
        Engine.Lua.LuaState lua = VeLuaManager.Instance.luaState!;
        lua.DoString("""
            Startup = {}
            taps = {}
            function Startup.ClickUp(kind, id) taps[#taps + 1] = "tip " .. kind .. " " .. id end
            function Startup.ClickPage(obj) taps[#taps + 1] = "page " .. obj.name end
            function Load(tips)
                tips:SetTipsType(1)
                tips:SetData(1001, function(icon, frame, id) taps[#taps + 1] = "load " .. id end)
            end
            """);
        lua.GetFunction("Load")!.Call(tips);
        Frames(1);
        Press(640, 360); Release();
        // The flag changes where a tap goes: Startup.ClickUp gets the tip type and the id,
        // Startup.ClickPage gets an object named like the icon's node.
        tips.isPage = true;
        Press(640, 360); Release();
        try
        {
            Assert.Equal("load 1001,tip 1 1001,page icon", lua.DoString("return table.concat(taps, ',')")[0]);
            tips.itemSize = ItemSize.Big;
            // The background is the icon node's own image, so the size for Big shows on the node
            // itself (276) while the picture gets its own (227).
            tips.itemBg = node.sceneObject.GetComponent<Image>();
            tips.UpdateItemSize();
            Assert.Equal(new Vector2(227, 227), tips.icon.rectNode.sizeDelta);
            Assert.Equal(new Vector2(276, 276), node.sizeDelta);
        }
        finally { VeLuaManager.Reset(); }
    }

    [Fact]
    public void The_depth_effect_keeps_the_centre_item_whole_and_never_makes_nan_past_the_edge()
    {
        RectNode listNode = Panel("list", Canvas, Vector2.zero, new Vector2(300, 400));
        var list = listNode.sceneObject.AddComponent<ScrollArea>();
        list.horizontal = false;
        RectNode content = Node("content", listNode, Vector2.zero, new Vector2(300, 2000));
        list.content = content;
        // The list is 400 high, so its half-height is 200: the three items sit at the centre, at
        // three quarters of the way out, and far past the edge.
        ListViewChangeAt(content, 0f, out Tulo.ListViewChange centre);
        ListViewChangeAt(content, 150f, out Tulo.ListViewChange near);
        ListViewChangeAt(content, 900f, out Tulo.ListViewChange beyond);
        Frames(2);
        // The arcsine of a full factor of 1 would be about 1.571, so the scale of 1 shows that the
        // centre item is not enlarged by it.
        Assert.Equal(1f, centre.transform.localScale.x, 4);
        Assert.Equal(1f, centre.GetComponent<CanvasGroup>()!.alpha, 4);
        // At 150 of a half-height of 200 the factor is 0.5 + 0.5 * 0.25 = 0.625: scale asin(0.625), alpha likewise.
        Assert.Equal(MathF.Asin(0.625f), near.transform.localScale.x, 3);
        // Carried on unclamped, the factor at 900 would be 0.5 + 0.5 * (1 - 4.5) = -1.25, outside
        // the domain of asin, and the result would be NaN.
        Assert.False(float.IsNaN(beyond.transform.localScale.x));
        Assert.False(float.IsNaN(beyond.GetComponent<CanvasGroup>()!.alpha));
        Assert.False(float.IsNaN(beyond.transform.localPosition.x));
    }

    static void ListViewChangeAt(RectNode content, float y, out Tulo.ListViewChange change)
    {
        // The offset also goes into the name, which keeps the three items apart.
        RectNode item = Panel("item" + y, content, new Vector2(0, y), new Vector2(200, 80));
        item.sceneObject.AddComponent<CanvasGroup>();
        change = item.sceneObject.AddComponent<Tulo.ListViewChange>();
        change.RangeSlider = 0.5f;
        change.RangeAlpha = 0.5f;
        change.RangeOffset = 0.9f;
    }
}
