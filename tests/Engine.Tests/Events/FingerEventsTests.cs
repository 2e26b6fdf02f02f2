/*
 * Checks that the FingerEvents component, added and subscribed to from a Lua script, passes a
 * pointer and its UI hits to Lua callbacks. The script joins the kind, pointer id and hit names
 * into one string per event, and the test reads the strings back through the same Lua state.
 */
using Engine.Events;
using Engine.Lua;
using Engine.Lua.Binding;

namespace Engine.Tests.Events;

public class FingerEventsTests : PointerTest
{
    [Fact]
    public void Finger_down_and_up_carry_the_UI_hits_topmost_first_as_Lua_sees_them()
    {
        Panel("back", Canvas, new Vector2(0, 0), new Vector2(300, 200));
        Panel("front", Canvas, new Vector2(50, 0), new Vector2(100, 100));
        _ = new Engine.Scenes.SceneObject("Fingers");
        using var lua = new LuaState { FileReader = _ => null };
        foreach (LuaBindingList list in EngineLuaBindings.All) lua.Register(list);
        lua.DoString("""
            seen = {}
            local host = Native.Engine.Scenes.SceneObject.Find("Fingers")
            local fingers = host:AddComponent("FingerEvents")
            local function names(kind, pointer, hits)
              local parts = { kind, tostring(pointer.Id) }
              for i = 1, #hits do parts[#parts + 1] = hits[i].sceneObject.name end
              seen[#seen + 1] = table.concat(parts, " ")
            end
            fingers:add_FingerDown(function(p, hits) names("down", p, hits) end)
            fingers:add_FingerUp(function(p, hits) names("up", p, hits) end)
            """, "fingers.lua");
        Frames(1);
        // The point is 50 right of the canvas centre: back covers -150 to 150 and front covers 0
        // to 100, and front is the later sibling, so it is listed first.
        Press(690, 360, id: 3);   // on both panels
        Input.Move(3, new Vector2(900, 100));
        Frames(1);
        Release(3);               // off both
        Assert.Equal("down 3 front back|up 3", lua.DoString("return table.concat(seen, '|')")[0]);
    }
}
