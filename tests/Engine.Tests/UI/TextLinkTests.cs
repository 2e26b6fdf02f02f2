using Engine.Lua;
using Engine.Lua.Binding;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class TextLinkTests : UITest
{
    [Fact]
    public void A_script_finds_the_link_under_a_point_of_rich_text()
    {
        var label = Add<Text>(Node("label", Root, 400, 40));
        label.font = BoxFont.Instance;   // 10 units a character at size 20
        label.fontSize = 20;
        label.name = "label";
        using var lua = new LuaState { FileReader = _ => null };
        foreach (LuaBindingList list in EngineLuaBindings.All) lua.Register(list);
        lua.DoString("""
            local text = Native.Engine.Scenes.SceneObject.Find("label"):GetComponent("Text")
            text.text = "go <b>here</b> or\nthere"
            text:AddLink(6, 4, "here")     -- the characters of "here", after the tag
            text:AddLink(18, 5, "there")   -- the second line
            label = text
            """, "links.lua");
        CanvasSystem.RunNow();
        // The area's left edge is at screen x 200 and its top at y 320; lines are 20 high.
        object? At(float x, float y) => lua.DoString($"local V = Native.Engine.Vector2; return label:FindLink(V.New({x}, {y}))")[0];
        Assert.Equal("here", At(235, 310));
        Assert.Equal("here", At(269, 301));
        Assert.Null(At(225, 310));   // "go "
        Assert.Null(At(275, 310));   // the space after "here"
        Assert.Equal("there", At(201, 290));
        Assert.Null(At(251, 290));   // past the end of the line
        Assert.Null(At(245, 330));   // above the text
        Rect here = label.GetCharacterRect(6);
        Assert.Equal(new Rect(-170, 0, 10, 20), here);
        Assert.Equal(default, label.GetCharacterRect(3));   // a tag character takes no room
    }
}
