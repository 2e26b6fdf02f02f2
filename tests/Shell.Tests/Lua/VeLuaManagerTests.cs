/*
 * Drives the game's Lua host through its singleton, from creating the state to starting the
 * script, forwarding events and reporting errors. A developer-mode package serves scripts that the
 * tests write to a temporary folder, so a test controls exactly what the start script contains.
 * Most tests go through Start, which writes the script, creates the state and calls StartLua;
 * those that probe an earlier or failing stage make these calls themselves. Results are read back
 * by evaluating Lua expressions against globals that the scripts set, or from the captured engine
 * log. The host and the script loader are static singletons, so setup and teardown both reset
 * them.
 */
using Engine.Core;
using Engine.Lua;
using Engine.Scenes;
using Load;

namespace Shell.Tests.Lua;

public class VeLuaManagerTests : ShellTest
{
    /// <summary>
    /// Empty component that serves as the host's owner; after a start, its scene object also
    /// carries the LuaLooper.
    /// </summary>
    sealed class Boot : Component;

    // Forwards frames the way the boot component does, so a failing frame event meets the engine's own handling.
    sealed class Forwarder : Component
    {
        protected override void OnFrame() => VeLuaManager.Instance.ListenToFrameUpdate(Time.deltaTime);
    }

    /// <summary>
    /// Records what the host passes in: Run joins its arguments into the global run, and CallMethod
    /// appends name=value to calls. The entry is appended before failOnQuit is checked, so an event
    /// that raises still shows up in calls. failOnQuit is nil, hence false, until a test sets it.
    /// </summary>
    const string Startup = """
        Startup = {}
        calls = {}
        function Startup.Run(sceneRoot, uiRoot, sceneName, flag)
          run = sceneRoot.sceneObject.name .. "|" .. uiRoot.sceneObject.name .. "|" .. sceneName .. "|" .. tostring(flag)
        end
        function Startup.CallMethod(name, value)
          calls[#calls + 1] = name .. "=" .. tostring(value)
          if name == "Method.QuitGame" and failOnQuit then error("quit failed") end
        end
        function Startup.Receive(cmd, payload) received = cmd .. ":" .. payload end
        """;

    readonly ScriptFolder scripts;
    readonly Boot boot;
    readonly VeLuaManager lua;

    /// <summary>
    /// The base constructor has already reset the engine. The singletons are reset next, and the
    /// script package must be the default package before InitLua runs, because the start script is
    /// served from it.
    /// </summary>
    public VeLuaManagerTests()
    {
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
        scripts = new ScriptFolder(Driver);
        LoadLuaAsync.Instance.InitLua(null);
        boot = new SceneObject("boot").AddComponent<Boot>();
        lua = VeLuaManager.Instance;
    }

    /// <summary>
    /// Runs in reverse dependency order: the Lua host goes before the script folder it reads from,
    /// and the engine reset in the base comes last.
    /// </summary>
    public override void Dispose()
    {
        Engine.Input.InputState.Reset();
        VeLuaManager.Reset();
        scripts.Dispose();
        LoadLuaAsync.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Evaluates any Lua expression, not just a global's name, and gives its first result. The
    /// state must exist, so call it after InitLuaEnvironment.
    /// </summary>
    object? Global(string name) => lua.luaState!.DoString($"return {name}")[0];

    /// <summary>
    /// The script has to be on disk before StartLua, which loads and runs it. StartLua takes the ui
    /// root first and the scene root second, while Startup.Run receives them the other way round.
    /// </summary>
    void Start(string startup = Startup)
    {
        scripts.Write("assets/kqgame/lua/run/startup.lua", startup);
        Assert.True(lua.InitLuaEnvironment(boot));
        lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform);
    }

    /// <summary>
    /// Without InitLuaEnvironment the calls must be harmless, and luaState staying null proves that
    /// none of them created a state on demand.
    /// </summary>
    [Fact]
    public void Calls_before_the_state_exists_return_null_and_create_nothing()
    {
        Assert.Null(lua.CallFunction(GameConst.LUA_SDK_CALL, 1, "{}"));
        Assert.Null(lua.CallMethod("Method.Update", 0.1f));
        lua.ListenToFrameUpdate(0.1f);
        Assert.False(lua.IfLuaStart());
        Assert.Null(lua.luaState);
    }

    /// <summary>
    /// The state exists here but StartLua has not run. An empty calls table afterwards shows that
    /// the early events were discarded, not queued for delivery after the start.
    /// </summary>
    [Fact]
    public void Frame_events_before_StartLua_are_dropped()
    {
        scripts.Write("assets/kqgame/lua/run/startup.lua", Startup);
        lua.InitLuaEnvironment(boot);
        lua.ListenToFrameUpdate(0.1f);
        lua.OnApplicationPause(true);
        Assert.Null(lua.CallMethod("Method.Update", 0.1f));
        lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform);
        Assert.Equal(0L, lua.luaState!.DoString("return #calls")[0]);
    }

    [Fact]
    public void The_start_script_runs_Startup_Run_and_the_events_reach_the_dispatcher()
    {
        Start();
        // The names prove the argument order: scene root, ui root, active scene name, then the
        // flag.
        Assert.Equal($"scene|ui|{SceneManager.activeScene.name}|true", Global("run"));
        lua.ListenToFrameUpdate(0.5f);
        lua.ListenToFrameFixeUpdate(0.02f);
        lua.ListenToFrameLateUpdate(0.5f);
        lua.OnApplicationPause(true);
        lua.OnApplicationFocus(false);
        lua.QuitGame();
        lua.CallMethod("Method.Custom", 3);
        // Floats reach Lua widened to double, so 0.02f prints as 0.019999999552965 with 14
        // significant digits. QuitGame passes no value and therefore records nil, while the int 3
        // stays an integer and prints without a decimal point.
        Assert.Equal(
            "Method.Update=0.5 Method.FixedUpdate=0.019999999552965 Method.LateUpdate=0.5 Method.OnApplicationPause=true " +
            "Method.OnApplicationFocus=false Method.QuitGame=nil Method.Custom=3",
            Global("table.concat(calls, ' ')"));
        Assert.NotNull(boot.sceneObject.GetComponent<LuaLooper>());
    }

    /// <summary>
    /// Five clicks are made and two must count: the first, and the last after the wall is hidden.
    /// The others miss on release, miss on press, or hit the wall at depth 5 in front of the crate
    /// at depth 10.
    /// </summary>
    [Fact]
    public void A_scripted_click_on_a_world_object_reaches_Lua_only_for_a_press_and_release_on_it()
    {
        Start();
        var cam = new SceneObject("Camera");
        cam.AddComponent<Engine.Rendering.Camera>();
        SceneObject crate = WorldObject("crate", 10);
        crate.AddComponent<OnClickGameObject>();
        var input = new Engine.Input.SimulatedInput();
        Engine.Input.InputState.Install(input);
        var centre = new Engine.Vector2(640, 360);
        var beside = new Engine.Vector2(40, 40);
        Frames(1);

        // Press, move and release each get their own frame, so the engine sees them as separate
        // input states.
        void Click(Engine.Vector2 down, Engine.Vector2 up)
        {
            input.Press(0, down);
            Frames(1);
            input.Move(0, up);
            Frames(1);
            input.Release(0, up);
            Frames(1);
        }

        Click(centre, centre);
        Click(centre, beside);                       // released off the crate
        Click(beside, centre);                       // pressed off the crate
        SceneObject wall = WorldObject("wall", 5);   // a nearer object takes the pointer
        Click(centre, centre);
        wall.SetActive(false);
        Click(centre, centre);

        // Keeps just the click entries of calls, so other recorded events cannot disturb the
        // comparison. The true argument makes find treat the dot in the name as plain text.
        Assert.Equal("Method.OnClickGameObject=Transform \"crate\" Method.OnClickGameObject=Transform \"crate\"", Global("""
            (function()
              local clicks = {}
              for _, c in ipairs(calls) do if c:find("Method.OnClickGameObject", 1, true) then clicks[#clicks + 1] = c end end
              return table.concat(clicks, " ")
            end)()
            """));
    }

    /// <summary>
    /// Places the object on the z axis, in line with the screen centre, so depth alone decides
    /// which of two objects takes the pointer. The HitBox is what the pointer can hit.
    /// </summary>
    static SceneObject WorldObject(string name, float depth)
    {
        var o = new SceneObject(name);
        o.transform.position = new Engine.Vector3(0, 0, depth);
        o.AddComponent<Engine.Events.HitBox>();
        return o;
    }

    [Fact]
    public void Named_functions_get_their_arguments_and_a_failed_lookup_is_final()
    {
        Start();
        // A byte array arrives as a Lua string with its zero byte intact, so the payload is three
        // bytes long and not cut after A.
        lua.CallFunction(GameConst.LUA_RECEIVE_CALL, 7, new byte[] { 0x41, 0x00, 0x42 });
        Assert.Equal("7:A\0B", Global("received"));

        // Startup.SDK is missing at the first call, and that result is remembered: defining the
        // function afterwards does not make the second call find it. The single log line shows
        // that the failure is reported once, not per call.
        Assert.Null(lua.CallFunction(GameConst.LUA_SDK_CALL, 1, "{}"));
        lua.luaState!.DoString("function Startup.SDK() sdk = true end");
        Assert.Null(lua.CallFunction(GameConst.LUA_SDK_CALL, 1, "{}"));
        Assert.Null(Global("sdk"));
        Assert.Single(Logged, l => l.Contains("Startup.SDK"));
    }

    /// <summary>
    /// QuitGame raises inside CallMethod after recording its entry, so calls holds both events. The
    /// error goes to LuaErrorRaised under the event's name and to the log with a traceback, and
    /// QuitGame itself does not throw to its caller.
    /// </summary>
    [Fact]
    public void A_Lua_error_of_an_event_is_reported_and_the_next_event_calls_Lua_again()
    {
        Start();
        var reported = new List<string>();
        VeLuaManager.LuaErrorRaised += (name, e) => reported.Add(name + ": " + e.Message);
        lua.luaState!.DoString("failOnQuit = true");
        lua.QuitGame();
        lua.ListenToFrameUpdate(1f);
        Assert.Equal("Method.QuitGame=nil Method.Update=1.0", Global("table.concat(calls, ' ')"));
        Assert.Single(reported);
        Assert.StartsWith("Method.QuitGame: ", reported[0]);
        Assert.Contains(Logged, l => l.StartsWith("Error: Lua error in Startup.CallMethod(\"Method.QuitGame\"): ", StringComparison.Ordinal) && l.Contains("stack traceback:"));
    }

    /// <summary>
    /// Startup.CallMethod exists, so a nil called proves that the host dropped the event because
    /// the start had failed, not because there was nothing to call.
    /// </summary>
    [Fact]
    public void Without_Startup_Run_Lua_does_not_start_and_frame_events_are_dropped()
    {
        scripts.Write("assets/kqgame/lua/run/startup.lua", "Startup = { CallMethod = function() called = true end }");
        lua.InitLuaEnvironment(boot);
        Assert.Throws<InvalidOperationException>(() => lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform));
        lua.ListenToFrameUpdate(0.1f);
        Assert.Null(Global("called"));
    }

    /// <summary>
    /// Unlike a missing Run, a Run that raises does not make StartLua throw, and the host counts as
    /// started. Two driver steps through the forwarder then give two updates.
    /// </summary>
    [Fact]
    public void A_Startup_Run_that_raises_is_logged_and_the_frame_events_still_reach_Lua()
    {
        Start("""
            Startup = { updates = 0 }
            function Startup.Run() local half = nil; return half.done end
            function Startup.CallMethod(name) if name == "Method.Update" then Startup.updates = Startup.updates + 1 end end
            """);
        Assert.Contains(Logged, l => l.Contains("Startup.Run failed:") && l.Contains("attempt to index a nil value"));
        new SceneObject("forwarder").AddComponent<Forwarder>();
        Driver.Step();
        Driver.Step();
        Assert.Equal(2L, Global("Startup.updates"));
    }

    [Fact]
    public void Errors_of_Startup_Run_and_of_named_functions_reach_the_error_report_and_the_caller_goes_on()
    {
        // Subscribed before Start because Startup.Run raises during StartLua.
        var reported = new List<string>();
        VeLuaManager.LuaErrorRaised += (name, e) => reported.Add(name + ": " + e.Message);
        Start("""
            Startup = {}
            function Startup.Run() error("no city data") end
            function Startup.CallMethod() end
            function Startup.EmojiClick(id) error("no link " .. id) end
            """);
        // EmojiClick declares one parameter, so Lua discards the extra 7 and the message holds
        // guild_hall alone. The caller gets null instead of an exception.
        Assert.Null(lua.CallFunction(GameConst.LUA_EMOJI_CLICK, "guild_hall", 7));
        Assert.Equal(2, reported.Count);
        Assert.StartsWith("Startup.Run: ", reported[0]);
        Assert.Contains("no city data", reported[0]);
        Assert.StartsWith("Startup.EmojiClick: ", reported[1]);
        Assert.Contains("no link guild_hall", reported[1]);
        Assert.Contains(Logged, l => l.StartsWith("Error: Lua error in Startup.EmojiClick: ", StringComparison.Ordinal) && l.Contains("stack traceback:"));
    }

    /// <summary>
    /// The first listener is added while the script file loads and the second inside Run. They fire
    /// in the order they were added, so a frame appends sr and two frames give srsr.
    /// </summary>
    [Fact]
    public void The_start_script_and_Startup_Run_can_add_looper_listeners()
    {
        Start("""
            Startup = {}
            ticks = ""
            Looper.Add("Update", function() ticks = ticks .. "s" end)
            function Startup.Run() Looper.Add("Update", function() ticks = ticks .. "r" end) end
            function Startup.CallMethod() end
            """);
        Driver.Step();
        Driver.Step();
        Assert.Equal("srsr", Global("ticks"));
    }

    [Fact]
    public void A_frame_event_that_spins_is_stopped_by_the_watchdog_and_the_game_goes_on()
    {
        Start("""
            Startup = { updates = 0 }
            function Startup.Run() end
            function Startup.CallMethod(name)
              if name ~= "Method.Update" then return end
              Startup.updates = Startup.updates + 1
              if Startup.updates == 2 then while true do end end
            end
            """);
        // Set after Start, so the short limit applies to the frame events and not to loading the
        // script.
        lua.luaState!.CallTimeLimit = TimeSpan.FromMilliseconds(200);
        new SceneObject("forwarder").AddComponent<Forwarder>();
        for (int i = 0; i < 4; i++) Driver.Step();
        // The counter rises before the endless loop begins, so the stopped second call counts too:
        // four frames give 4, which also shows that frames three and four still reached Lua.
        Assert.Equal(4L, Global("Startup.updates"));
        Assert.Contains(Logged, l => l.Contains("Lua call \"Startup.CallMethod\" ran longer than 0.2 s and was stopped"));
    }

    /// <summary>
    /// Creating the state succeeds without a script; the failure comes from StartLua and names the
    /// file it looked for.
    /// </summary>
    [Fact]
    public void A_missing_start_script_fails_StartLua()
    {
        lua.InitLuaEnvironment(boot);
        var e = Assert.Throws<LuaScriptException>(() => lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform));
        Assert.Contains("Run/Startup.lua", e.Message);
    }

    /// <summary>
    /// The script folder holds nothing but the start script, so these modules can come only from
    /// package.loaded. The equality checks confirm that require returns that same table and not a
    /// second copy.
    /// </summary>
    [Fact]
    public void Cjson_is_the_table_opened_at_start_without_any_file()
    {
        Start();
        Assert.Equal(true, Global("require('cjson') == package.loaded['cjson'] and require('cjson.safe') == package.loaded['cjson.safe']"));
        Assert.Equal("[1,2]", Global("require('cjson').encode({ 1, 2 })"));
        Assert.Equal("number", Global("type(require('bit').band(7, 3))"));
        Assert.Equal(true, Global("package.loaded.pb ~= nil and package.loaded.lpeg ~= nil and package.loaded['socket.core'] ~= nil"));
        Assert.DoesNotContain(Logged, l => l.Contains("is not available"));
    }

    [Fact]
    public void Socket_modules_are_loadable_after_OpenLuaSocket()
    {
        Start();
        lua.OpenLuaSocket();
        Assert.Equal("table", Global("type(require('socket.core')) .. ''"));
        Assert.Equal("table", Global("type(require('mime.core'))"));
    }

    /// <summary>
    /// The 20000 small tables stay reachable until junk is set to nil, so they still count in the
    /// reading taken before the call unless a collection has already run.
    /// </summary>
    [Fact]
    public void Clearing_the_cache_memory_collects_Lua_garbage()
    {
        Start();
        lua.luaState!.DoString("junk = {} for i = 1, 20000 do junk[i] = { i } end junk = nil");
        int before = lua.luaState.MemoryKilobytes;
        lua.ClearUpCacheMemory();
        Assert.True(lua.luaState.MemoryKilobytes < before);
    }

    [Fact]
    public void The_configuration_is_visible_to_Lua()
    {
        Start();
        Assert.Equal(true, Global("Native.Config.ConfigManager.Instance.IS_RELEASE"));
        Assert.Equal(99999L, Global("Native.Config.ChannelManager.Instance.SDK_CHANNEL_TYPE"));
    }
}
