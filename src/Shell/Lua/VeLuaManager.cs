using Engine;
using Engine.Core;
using Engine.Lua;
using Engine.Scenes;
using Load;

/// <summary>
/// Owner of the game's one Lua state and the only door through which native code calls Lua: frame and application
/// events go through "Startup.CallMethod", everything else through named functions resolved once and cached.
/// </summary>
public sealed class VeLuaManager
{
    static VeLuaManager? instance;

    LuaState? m_luaState;
    SceneObject? m_targetObj;
    LuaLooper? m_loop;
    LuaFunction? m_callMethod;

    /// <summary>Named functions resolved by <see cref="CallFunction"/>; a name whose lookup failed maps to null for good.</summary>
    public readonly Dictionary<string, LuaFunction?> luaFuncs = [];

    /// <summary>The singleton, created on first use.</summary>
    public static VeLuaManager Instance => instance ??= new VeLuaManager();

    /// <summary>The Lua state, or null before <see cref="InitLuaEnvironment"/>.</summary>
    public LuaState? luaState => m_luaState;

    /// <summary>Creates and prepares the Lua state; coroutines wait through <paramref name="target"/>. Always true.</summary>
    public bool InitLuaEnvironment(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var state = new LuaState { FileReader = new LuaFileReader().ReadFile };
        m_luaState = state;
        foreach (string module in (string[])["pb", "lpeg", "bit", "socket.core"]) state.OpenLibrary(module);
        state.OpenLibrary("cjson");
        state.OpenLibrary("cjson.safe");
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        state.AttachRoutines(target);
        m_targetObj = target.sceneObject;
        return true;
    }

    /// <summary>
    /// Runs "Run/Startup.lua", calls "Startup.Run", resolves the dispatcher and starts the frame looper. The looper
    /// is there before the start script runs, so the script and "Startup.Run" can use <c>Looper.Add</c>; a
    /// "Startup.Run" that raises is logged, and the frame events still reach Lua.
    /// </summary>
    public void StartLua(Transform uiRoot, Transform sceneRoot)
    {
        LuaState state = m_luaState ?? throw new InvalidOperationException("StartLua needs the Lua state: call InitLuaEnvironment first");
        m_loop = m_targetObj!.AddComponent<LuaLooper>();
        m_loop.luaState = state;
        state.DoFile(GameConst.LUA_STARTUP_NAME);
        using (LuaFunction run = state.GetFunction(GameConst.LUA_METHOD_RUN)
            ?? throw new InvalidOperationException($"{GameConst.LUA_STARTUP_NAME} does not define {GameConst.LUA_METHOD_RUN}; Lua does not start"))
        {
            try
            {
                run.Call(sceneRoot, uiRoot, SceneManager.activeScene.name, true);
            }
            catch (LuaScriptException e)
            {
                // One failed start-up step must not cut Lua off from every later frame event.
                Log.Write(LogLevel.Error, $"{GameConst.LUA_METHOD_RUN} failed: {e.Message}; the game goes on and frame events still reach {GameConst.LUA_METHOD_CALL}", e.LuaTraceback);
            }
        }
        m_callMethod = state.GetFunction(GameConst.LUA_METHOD_CALL, reportMissing: true);
    }

    /// <summary>True when the Lua state exists.</summary>
    public bool IfLuaStart() => m_luaState is not null;

    /// <summary>Calls the Lua function of the dotted name; null without a state or when the function does not exist.</summary>
    public object?[]? CallFunction(string funcName, params object?[]? args)
    {
        if (m_luaState is null) return null;
        if (!luaFuncs.TryGetValue(funcName, out LuaFunction? fn))
        {
            fn = m_luaState.GetFunction(funcName, reportMissing: true);
            luaFuncs[funcName] = fn;
        }
        return fn?.Call(args);
    }

    /// <summary>Calls "Startup.CallMethod" with <paramref name="args"/>; null before <see cref="StartLua"/>.</summary>
    public object?[]? CallMethod(params object?[]? args) => m_callMethod?.Call(args);

    public void OnClickGameObject(Transform trans) => m_callMethod?.Invoke("Method.OnClickGameObject", trans);

    // The frame events pass their values without an argument array: the same call, without garbage every frame.
    public void ListenToFrameUpdate(float deltaTime) => m_callMethod?.Invoke("Method.Update", deltaTime);
    public void ListenToFrameFixeUpdate(float deltaTime) => m_callMethod?.Invoke("Method.FixedUpdate", deltaTime);
    public void ListenToFrameLateUpdate(float deltaTime) => m_callMethod?.Invoke("Method.LateUpdate", deltaTime);
    public void QuitGame() => m_callMethod?.Invoke("Method.QuitGame");
    public void OnApplicationPause(bool pause) => m_callMethod?.Invoke("Method.OnApplicationPause", pause);
    public void OnApplicationFocus(bool focus) => m_callMethod?.Invoke("Method.OnApplicationFocus", focus);

    /// <summary>Releases unreferenced engine assets, then runs the native collector, then a full Lua collection.</summary>
    public void ClearUpCacheMemory()
    {
        LoadManager.ClearMemory();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        m_luaState?.FullGc();
    }

    /// <summary>Makes "socket.core" and "mime.core" loadable by <c>require</c>.</summary>
    public void OpenLuaSocket()
    {
        if (m_luaState is null) return;
        m_luaState.PreloadLibrary("socket.core");
        m_luaState.PreloadLibrary("mime.core");
    }

    /// <summary>Does nothing: this build has no Lua debugger.</summary>
    public void OpenLuaIdeDebugger() { }

    /// <summary>Drops the singleton and its state (tests).</summary>
    internal static void Reset()
    {
        instance?.m_luaState?.Dispose();
        instance = null;
    }
}
