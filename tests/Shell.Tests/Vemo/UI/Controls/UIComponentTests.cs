/*
 * Checks the handles through which Lua reaches a scene object's components. A UIComponent wraps
 * one object and finds a component when its property is first read, then keeps the result; a
 * UITable hands out such handles by name. The tests build nodes under the shared Canvas and read
 * them either through a Lua function run by CallLua or directly from C#, then compare the results
 * and the logged lines.
 */
using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Controls;

public sealed class UIComponentTests : UiTest
{
    [Fact]
    public void Lua_reaches_each_component_kind_of_a_node_through_one_cached_handle()
    {
        RectNode node = Panel("slot", Canvas, Vector2.zero, new Vector2(100, 100));
        SceneObject o = node.sceneObject;
        Button button = o.AddComponent<Button>();
        o.AddComponent<Tulo.UITable>();
        o.AddComponent<RepeatClick>();
        o.AddComponent<MyToggle>();
        o.AddComponent<CanvasGroup>();
        o.AddComponent<Tulo.ListViewChange>();
        // The Text sits on a child, so the nil expected for ui.text shows that a lookup stays on
        // the object itself.
        Node("label", node, Vector2.zero, new Vector2(50, 20)).sceneObject.AddComponent<Text>();
        object?[] r = CallLua("""
            function Read(obj)
                local ui = Native.UIComponent.New(obj, "slot node")
                local first = ui.button
                local again = ui.button
                local _ = ui.name
                obj.name = "renamed"
                return ui.nodeName, ui.name, first == again, ui.image ~= nil, ui.rect ~= nil, ui.node_list ~= nil,
                       ui.repeat_clk ~= nil, ui.mytoggle ~= nil, ui.canvas_group ~= nil, ui.list_view_change ~= nil,
                       ui.text == nil, ui.grid == nil, ui.gameObject == obj
            end
            """, "Read", o);
        // ui.name is still "slot" because it was read before the rename, while the logged miss
        // below carries the new name.
        Assert.Equal(["slot node", "slot", true, true, true, true, true, true, true, true, true, true, true], r);
        Assert.Contains(Logged, l => l.EndsWith("renamed没有这个组件"));
    }

    [Fact]
    public void A_missing_kind_is_looked_up_and_logged_once_and_a_destroyed_one_is_found_again()
    {
        SceneObject o = Panel("bare", Canvas, Vector2.zero, new Vector2(100, 100)).sceneObject;
        var ui = new UIComponent(o);
        Assert.Null(ui.button);
        // This second read must return null without adding a second log line.
        Assert.Null(ui.button);
        Assert.Single(Logged, l => l.Contains("bare没有这个组件-》Button"));
        Assert.Null(ui.scroll_rect);
        Assert.Null(ui.videoPlayer);
        Assert.Null(ui.text);
        // The other three misses return null without this message.
        Assert.DoesNotContain(Logged, l => l.Contains("bare没有这个组件") && !l.Contains("Button"));

        var slider = o.AddComponent<Slider>();
        Assert.Same(slider, ui.slider);
        // The handle has already cached this slider, so it must notice the destruction and search
        // again.
        SceneObject.DestroyNow(slider);
        Slider again = o.AddComponent<Slider>();
        Assert.Same(again, ui.slider);
    }

    [Fact]
    public void A_widget_table_hands_lua_new_handles_by_name_and_a_duplicate_name_fails_the_read()
    {
        SceneObject root = Node("panel", Canvas, Vector2.zero, new Vector2(400, 400)).sceneObject;
        var table = root.AddComponent<Tulo.UITable>();
        table.Add("ok", Panel("ok", (RectNode)root.transform, Vector2.zero, new Vector2(50, 50)).sceneObject);
        object?[] r = CallLua("""
            function Read(t)
                local a, b = t.uiComponents, t.uiComponents
                return a.ok.name, a.ok ~= b.ok
            end
            """, "Read", table);
        Assert.Equal(["ok", true], r);
        // Adding to binds directly puts a second "ok" in the list; the read then throws, and pcall
        // turns that into false and a message.
        table.binds.Add(new Tulo.BindPair("ok", root));
        object?[] bad = CallLua("function Bad(t) return pcall(function() return t.uiComponents end) end", "Bad", table);
        Assert.Equal(false, bad[0]);
        Assert.Contains("重复", (string)bad[1]!);
    }
}
