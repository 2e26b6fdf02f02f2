/*
 * Boots the Main component on a hand-built scene and follows it from the progress panel to the
 * started Lua manager. The test writes a panel prefab and a Main.lua into the content, hands three
 * scene objects to the component, then steps frames while sampling the percentage text. The Lua
 * state is static in LuaManager, so Dispose closes it before the base world is torn down.
 */
using Engine.Scenes;
using Engine.UI;

namespace Shell.Tests.Launch;

public sealed class MainTests : BootWorld
{
    const string Panel = """
        object UIRun {
            transform Engine.Layout.RectNode { }
            component Run { proText = ref("UIRun/Percent", Engine.UI.Text) }
            object Percent {
                transform Engine.Layout.RectNode { }
                component Engine.UI.Text { }
            }
        }
        """;

    public override void Dispose()
    {
        LuaManager.Close();
        base.Dispose();
    }

    [Fact]
    public void The_run_panel_counts_to_100_per_cent_one_value_a_frame_then_the_Lua_manager_starts_and_the_panel_goes()
    {
        WriteContent("Assets/KQGame/Assetbundle/game/ui/prefab/UIRun/UIRun.prefab", Panel);
        WriteContent("Assets/KQGame/Lua/Framework/Main/Main.lua", """
            Main = {}
            function Main.Init(canvas, root, camera)
              -- Scene objects, not their transforms: only a scene object is its transform's object.
              assert(canvas.transform.sceneObject == canvas and root.transform.sceneObject == root and camera.transform.sceneObject == camera)
              started = canvas.name .. "|" .. root.name .. "|" .. camera.name
            end
            """);
        var root = new SceneObject("uiRoot");
        var main = new SceneObject("main");
        // The object stays inactive while Main is added, so its three fields are filled before
        // SetActive(true) activates it.
        main.SetActive(false);
        Main boot = main.AddComponent<Main>();
        boot.uiCanvas = new SceneObject("canvas");
        boot.uiRoot = root;
        boot.uiCamera = new SceneObject("camera");
        main.SetActive(true);

        var shown = new List<string>();
        Text? percent = null;
        FramesUntil(() =>
        {
            percent ??= root.GetComponentInChildren<Text>(true);
            // A text is added only when it differs from the last one, so a value that stays for
            // several frames gives one entry; Alive guards the read once the panel is destroyed.
            if (percent is not null && EngineObject.Alive(percent) && (shown.Count == 0 || shown[^1] != percent.text)) shown.Add(percent.text);
            return LuaManager.IfLuaStart() && Started() is not null;
        }, "the Lua manager's start");

        Assert.Equal(["0%", "10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%", "100%"], shown.Where(s => s.Length > 0).Distinct());
        Assert.Equal("canvas|uiRoot|camera", Started());
        Frames(1);
        Assert.False(EngineObject.Alive(percent));
    }

    /// <summary>
    /// Gives null until Main.Init has set the global, because nil is not a string; luaState must
    /// exist, hence the IfLuaStart check before it in the wait.
    /// </summary>
    static string? Started() => LuaManager.luaState!.DoString("return started")[0] as string;
}
