/*
 * Boots the game scenes on stepped frames and checks what the boot controller shows on screen and
 * passes to Lua. The boot tests first write a start script into the package, then load the "start"
 * scene and advance frames until the state they need is reached. The script keeps what it is
 * called with in Lua globals, and the tests read those back through a small expression helper. The
 * progress view is tested alone, on objects built by hand.
 */
using Engine.Core;
using Engine.Scenes;

namespace Shell.Tests.Launch;

public sealed class GameControllerTests : BootWorld
{
    /// <summary>
    /// Startup.Run sets run, so that global stays nil until the boot has called it, which the first
    /// test uses as its signal. The last table keeps one value per method name, so a later call
    /// overwrites an earlier one; focus is therefore also gathered in a string that shows both the
    /// values and their order.
    /// </summary>
    const string Startup = """
        Startup = {}
        last = {}
        function Startup.Run(sceneRoot, uiRoot, sceneName, flag)
          run = sceneRoot.sceneObject.name .. "|" .. uiRoot.sceneObject.name .. "|" .. sceneName .. "|" .. tostring(flag)
          runFrame = Native.Engine.Core.Time.frameCount
        end
        function Startup.CallMethod(name, value)
          last[name] = value
          if name == "Method.OnApplicationFocus" then focus = (focus or "") .. tostring(value) .. ";" end
        end
        """;

    /// <summary>
    /// Evaluates one Lua expression and returns its first result, with nil as null. It needs a live
    /// Lua state, so callers wait for the Lua start first.
    /// </summary>
    object? Lua(string expression) => VeLuaManager.Instance.luaState!.DoString("return " + expression)[0];

    [Fact]
    public void The_boot_fills_the_bar_step_by_step_and_starts_Lua_with_the_roots_and_the_scene_name()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", Startup);
        SceneManager.LoadScene("start");
        GameController boot = GameController.instance!;
        Assert.NotNull(boot);

        // The player is a static, so it is cleared here to make sure that a player seen in the
        // samples was set during the sampled frames.
        global::Vemo.UI.GridTweenTool.m_Player = null;
        var fills = new List<float>();
        var players = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            // Sampling after every frame ties each step to its frame: the bar stays at 0.05 in the
            // second sample while the package is bound, and the player appears in the fifth while
            // the bar stays at 0.2.
            Frames(1);
            fills.Add(boot.proBar!.fillAmount);
            players.Add(global::Vemo.UI.GridTweenTool.m_Player is global::Vemo.UI.GridTweenPlayer);
        }
        Assert.Equal("游戏初始化请稍后...", boot.tipText!.text);
        // Step 0 in the first frame, then one step at the end of each frame: 0.05, bind, 0.15, 0.2, grid player, end.
        Assert.Equal([0.05f, 0.05f, 0.15f, 0.2f, 0.2f, 0.2f], fills);
        Assert.Equal([false, false, false, false, true, true], players);
        Assert.True(boot.InitView!.sceneObject.activeSelf);

        // This wait comes first because the Lua helper in the next one dereferences the state.
        FramesUntil(() => VeLuaManager.Instance.IfLuaStart(), "the Lua start");
        FramesUntil(() => Lua("run") is not null, "Startup.Run");
        Assert.Equal("SceneRoot|UIRoot|start|true", Lua("run"));
        Assert.True((long)Lua("runFrame")! >= 3, "Lua starts no earlier than the frame of step 3 without a prior update");
        // The tap effect loads after Lua has started; this package has no effect template.
        FramesUntil(() => Logged.Contains("Error: 找不到特效：Meishu/Effects/Prefabs/vfx_ui_click_once.prefab"), "the tap effect's load");
    }

    [Fact]
    public void Frame_ticks_reach_Lua_scaled_by_the_game_speed_while_fixed_and_late_ticks_are_not()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", Startup);
        SceneManager.LoadScene("start");
        GameController.instance!.m_gameSpeed = 2.5f;
        FramesUntil(() => VeLuaManager.Instance.IfLuaStart(), "the Lua start");
        // A fixed step of 0.02 s is longer than a frame of 1/60 s, so one frame may pass without a
        // fixed tick. Three frames span 0.05 s, enough for at least two.
        Frames(3);

        // With a speed of 2.5 the update gets 2.5/60, about 0.0417 s, while the late tick keeps
        // the plain 1/60 s.
        Assert.Equal(2.5 / 60, Convert.ToDouble(Lua("last['Method.Update']")), 5);
        Assert.Equal(1.0 / 60, Convert.ToDouble(Lua("last['Method.LateUpdate']")), 5);
        Assert.Equal(0.02, Convert.ToDouble(Lua("last['Method.FixedUpdate']")), 5);

        EngineLoop.NotifyFocus(false);
        EngineLoop.NotifyFocus(true);
        EngineLoop.NotifyPause(true);
        Frames(1);
        Assert.Equal("false;true;", Lua("focus"));
        Assert.Equal(true, Lua("last['Method.OnApplicationPause']"));
    }

    [Fact]
    public void The_tap_effect_is_parked_out_of_sight_moved_to_a_tap_and_a_tap_after_a_click_message_reaches_Lua()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", Startup + "\nfunction Startup.MsgDispatch(name) dispatched = (dispatched or '') .. name .. ';' end\n");
        // The template has one emitter below its root, which is why the particle list is later
        // expected to hold a single entry.
        WriteContent("Assets/KQGame/Assetbundle/game/Meishu/Effects/Prefabs/vfx_ui_click_once.prefab", "object dot {\n transform Engine.Layout.RectNode { sizeDelta = (10, 10) }\n"
            + " object sparks {\n  component Engine.Particles.ParticleEmitter { }\n  component Engine.Particles.ParticleQuadRenderer { }\n }\n}\n");
        SceneManager.LoadScene("start");
        FingerTapEffect tap = GameController.instance!.tapEffect!;
        FramesUntil(() => EngineObject.Alive(tap.effect), "the effect's load");
        SceneObject effect = tap.effect!;
        Assert.Equal(tap.parent, effect.transform.parent);
        // The last sibling index means that the effect comes after all its siblings under the
        // parent.
        Assert.Equal(tap.parent!.childCount - 1, effect.transform.GetSiblingIndex());
        Assert.Equal(new Engine.Vector3(2000, 0, 0), effect.transform.localPosition);
        Assert.Equal(648, effect.GetComponent<Engine.UI.Canvas>()!.sortingOrder);
        Assert.Equal(649, effect.GetComponentInChildren<Engine.Particles.ParticleQuadRenderer>()!.sortingOrder);
        Assert.Same(effect.GetComponent<ParticleCollect>(), tap.particleCollect);
        Assert.Single(tap.particleCollect!.listParticle);

        var finger = new Engine.Input.Pointer(1, new Engine.Vector2(100, 100), default, Engine.Input.PointerPhase.Ended, false);
        tap.OnFingerTap(finger);
        // The first tap moves the effect away from its parking place at x = 2000, but no click
        // message has been marked yet, so Lua hears nothing.
        Assert.Equal(-6000f, effect.transform.localPosition.z);
        Assert.NotEqual(2000f, effect.transform.localPosition.x);
        Assert.Null(Lua("dispatched"));

        // Marks a click message in the current frame. Two taps follow, one and two frames later,
        // and the single entry in the string shows that only one of them was dispatched.
        FingerTapEffect.ClickBtnMsgFrameCount = Time.frameCount;
        Frames(1);
        tap.OnFingerTap(finger);
        Frames(1);
        tap.OnFingerTap(finger);
        Assert.Equal("CLICK_BUTTON;", Lua("dispatched"));
    }

    [Fact]
    public void The_boot_component_survives_the_next_scene_load()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", Startup);
        SceneManager.RegisterSource("other", static _ => { });
        SceneManager.LoadScene("start");
        Frames(2);
        SceneManager.LoadScene("other");
        Frames(1);
        Assert.True(EngineObject.Alive(GameController.instance));
        Assert.True(EngineObject.Alive(GameController.instance!.uiRoot));
    }

    [Fact]
    public void The_launch_progress_shows_a_hidden_view_and_Lua_hides_it()
    {
        var view = new SceneObject("view");
        // The view starts hidden, so the later check proves that showing progress also activates
        // it.
        view.SetActive(false);
        var bar = SceneObject.Create<Engine.Layout.RectNode>("bar").AddComponent<Engine.UI.Image>();
        LaunchProgress.Instance.Init(view.transform, bar);
        LaunchProgress.Instance.ShowProgressBar(0.4f);
        Assert.True(view.activeSelf);
        Assert.Equal(0.4f, bar.fillAmount);
        LaunchProgress.Instance.FinishProgress();
        Assert.False(view.activeSelf);
    }
}
