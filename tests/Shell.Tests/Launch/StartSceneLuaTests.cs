/*
 * Runs real start scripts inside the "start" scene and checks from C# what they saw. Each test
 * passes a Startup.lua to Boot, which writes it, loads the scene and steps frames until the script
 * sets the global done. The script records its observations in other globals, which the Lua helper
 * reads back afterwards. A script that never sets done makes Boot's wait fail.
 */
using System.Text;
using Engine.Assets;
using Engine.Scenes;

namespace Shell.Tests.Launch;

/// <summary>What a start script sees of the global run state, the event masks and the logger in the real "start" scene.</summary>
public sealed class StartSceneLuaTests : BootWorld
{
    /// <summary>
    /// Evaluates one expression in the running Lua state and gives its first result; Lua integers
    /// arrive as long, which is why the call count is compared with 1L.
    /// </summary>
    object? Lua(string expression) => VeLuaManager.Instance.luaState!.DoString("return " + expression)[0];

    void Boot(string? startup)
    {
        // Null keeps the Startup.lua that the test has already written.
        if (startup is not null) WriteContent("Assets/KQGame/Lua/Run/Startup.lua", startup);
        SceneManager.LoadScene("start");
        // IfLuaStart is tested first, so the expression is evaluated only once Lua runs.
        FramesUntil(() => VeLuaManager.Instance.IfLuaStart() && Lua("done") is true, "the start script");
    }

    [Fact]
    public void A_mask_from_Lua_pauses_touch_input_and_the_event_system_under_the_boot_object_comes_back()
    {
        // The script is a small state machine driven by Method.Update: step 0 waits for an event
        // system and hides it, step 1 waits until it is gone, step 2 until it is back. The frame
        // counter restarts at each step, so "off after 1" means the very next update saw it gone.
        // More than 100 updates in one step records "stuck" and ends the wait.
        Boot("""
            Startup = {}
            local G = Native.Vemo.Game.GlobalManager
            local events = Native.Engine.Events.UIEventSystem
            local frame, step = 0, 0
            seen = {}
            function Startup.Run()
              Native.Vemo.Units.EventMaskMgr.Init()
              mask = G.GetEvtMask("Battle")
            end
            function Startup.CallMethod(name)
              if name ~= "Method.Update" or done then return end
              frame = frame + 1
              if step == 0 and events.current ~= nil then
                mask.hideEvent = true
                step, frame = 1, 0
              elseif step == 1 and events.current == nil then
                seen[#seen + 1] = "off after " .. frame
                mask.hideEvent = false
                step, frame = 2, 0
              elseif step == 2 and events.current ~= nil then
                seen[#seen + 1] = "on again within 12: " .. tostring(frame <= 12)
                done = true
              elseif frame > 100 then
                seen[#seen + 1] = "stuck at step " .. step
                done = true
              end
            end
            """);
        Assert.Equal("off after 1,on again within 12: true", Lua("table.concat(seen, ',')"));
        Assert.False(Lua("Native.Vemo.Game.GlobalManager.IsPauseTouchEvent()") is true);
    }

    [Fact]
    public void A_failing_repeating_action_from_Lua_is_logged_with_its_stack_and_dropped_while_the_others_go_on()
    {
        Boot("""
            Startup = {}
            local G = Native.Vemo.Game.GlobalManager
            calls, good = 0, 0
            function Startup.Run()
              G.update:AddEvent(function() calls = calls + 1; error("the action broke") end, "bad")
              G.update:AddEvent(function() good = good + 1 end, "good")
            end
            function Startup.CallMethod(name)
              if name == "Method.Update" and good >= 5 then done = true end
            end
            """);
        // The good action had to run five times before done was set, so a count of 1 shows that
        // the bad one was dropped rather than called again.
        Assert.Equal(1L, Lua("calls"));
        string failure = Assert.Single(Logged, l => l.Contains("a repeating action failed and is dropped"));
        Assert.Contains("the action broke", failure);
        Assert.Contains("Run/Startup.lua:5", failure);
    }

    [Fact]
    public void Lua_s_first_lines_reach_the_log_files_when_it_starts_inside_the_package_binding()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", """
            Startup = {}
            function Startup.Run()
              print("Lua's first line")
              Native.Logger.LoggerManager.Instance:Print("Lua's first Print")
              done = true
            end
            function Startup.CallMethod() end
            """);
        // A hot update in this process leaves the package manager initialised: binding completes at once and Lua
        // starts inside the boot step that binds.
        AssetPackages.Initialize();
        // The package must be fully initialised before the scene loads; otherwise binding would
        // still have to wait and Lua would start in a later step.
        AssetPackage package = AssetPackages.CreatePackage(ResConfig.PACKAGE_NAME);
        var init = package.InitializeAsync(new DeveloperSetup { ContentFolder = Content });
        FramesUntil(() => init.isDone, "the package's initialisation");
        Boot(null);
        string log = File.ReadAllText(Path.Combine(DataFolder, "Log", "log_0"), Encoding.UTF8);
        Assert.Contains("Lua's first line", log);
        Assert.Contains("]Lua's first Print", log);
    }
}
