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
    LuaFileReader? m_fileReader;
    Component? m_routineHost;
    SceneObject? m_targetObj;
    Transform? m_uiRoot, m_sceneRoot;
    HashSet<Transform>? m_bootChildren;
    LuaLooper? m_loop;
    LuaFunction? m_callMethod;

    /// <summary>Named functions resolved by <see cref="CallFunction"/>; a name whose lookup failed maps to null for good.</summary>
    public readonly Dictionary<string, LuaFunction?> luaFuncs = [];

    /// <summary>When set, every state this manager creates samples its call stack into it (the game's --lua-profile).</summary>
    public static LuaProfile? profile { get; set; }

    /// <summary>The singleton, created on first use.</summary>
    public static VeLuaManager Instance => instance ??= new VeLuaManager();

    /// <summary>The Lua state, or null before <see cref="InitLuaEnvironment"/>.</summary>
    public LuaState? luaState => m_luaState;

    /// <summary>Creates and prepares the Lua state; coroutines wait through <paramref name="target"/>. Always true.</summary>
    public bool InitLuaEnvironment(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        m_fileReader = new LuaFileReader();
        var state = new LuaState { FileReader = m_fileReader.ReadFile };
        m_luaState = state;
        GameLuaLibraries.Open(state);
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        state.AttachRoutines(target);
        if (profile is not null) state.StartProfiling(profile);
        m_routineHost = target;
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
        m_uiRoot = uiRoot;
        m_sceneRoot = sceneRoot;
        m_bootChildren ??= [.. Children(uiRoot), .. Children(sceneRoot)];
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
                LuaErrorRaised?.Invoke(GameConst.LUA_METHOD_RUN, e);
            }
        }
        m_callMethod = state.GetFunction(GameConst.LUA_METHOD_CALL, reportMissing: true);
    }

    /// <summary>The reader of the state's scripts (live reload drops its cached handles).</summary>
    internal LuaFileReader? fileReader => m_fileReader;

    /// <summary>
    /// Closes the state and starts Lua again as at boot: the objects the old run put under the two roots are
    /// destroyed, then the start script runs and "Startup.Run" is called again.
    /// </summary>
    public void RestartLua()
    {
        if (m_routineHost is null || m_uiRoot is null || m_sceneRoot is null)
            throw new InvalidOperationException("RestartLua needs a started Lua: call StartLua first");
        CloseState();
        foreach (Transform added in Children(m_uiRoot).Concat(Children(m_sceneRoot)).Where(t => !m_bootChildren!.Contains(t)))
            SceneObject.Destroy(added.sceneObject);
        InitLuaEnvironment(m_routineHost);
        StartLua(m_uiRoot, m_sceneRoot);
    }

    static IEnumerable<Transform> Children(Transform root) => Enumerable.Range(0, root.childCount).Select(root.GetChild).ToList();

    void CloseState()
    {
        if (m_loop is not null && Engine.Scenes.EngineObject.Alive(m_loop)) SceneObject.Destroy(m_loop);
        m_loop = null;
        foreach (LuaFunction? f in luaFuncs.Values) f?.Dispose();
        luaFuncs.Clear();
        m_callMethod?.Dispose();
        m_callMethod = null;
        if (m_fileReader is not null)
            foreach (var handle in m_fileReader.abMap.Values) handle.Release();
        m_fileReader = null;
        m_luaState?.Dispose();
        m_luaState = null;
    }

    /// <summary>True when the Lua state exists.</summary>
    public bool IfLuaStart() => m_luaState is not null;

    /// <summary>
    /// Calls the Lua function of the dotted name; null without a state, when the function does not exist, or when it
    /// raised (the error is reported as a frame event's is, and the caller goes on).
    /// </summary>
    public object?[]? CallFunction(string funcName, params object?[]? args)
    {
        if (m_luaState is null) return null;
        if (!luaFuncs.TryGetValue(funcName, out LuaFunction? fn))
        {
            fn = m_luaState.GetFunction(funcName, reportMissing: true);
            luaFuncs[funcName] = fn;
        }
        try { return fn?.Call(args); }
        catch (LuaScriptException e)
        {
            Failed(funcName, e);
            return null;
        }
    }

    /// <summary>Calls "Startup.CallMethod" with <paramref name="args"/>; null before <see cref="StartLua"/>.</summary>
    public object?[]? CallMethod(params object?[]? args) => m_callMethod?.Call(args);

    public void OnClickGameObject(Transform trans)
    {
        try { m_callMethod?.Invoke("Method.OnClickGameObject", trans); }
        catch (LuaScriptException e) { Failed("Method.OnClickGameObject", e); }
    }

    // The frame events pass their values without an argument array: the same call, without garbage every frame.
    // A Lua error is reported and the game goes on; the next frame calls Lua again.
    public void ListenToFrameUpdate(float deltaTime)
    {
        try { m_callMethod?.Invoke("Method.Update", deltaTime); }
        catch (LuaScriptException e) { Failed("Method.Update", e); }
    }

    public void ListenToFrameFixeUpdate(float deltaTime)
    {
        try { m_callMethod?.Invoke("Method.FixedUpdate", deltaTime); }
        catch (LuaScriptException e) { Failed("Method.FixedUpdate", e); }
    }

    public void ListenToFrameLateUpdate(float deltaTime)
    {
        try { m_callMethod?.Invoke("Method.LateUpdate", deltaTime); }
        catch (LuaScriptException e) { Failed("Method.LateUpdate", e); }
    }

    public void QuitGame()
    {
        try { m_callMethod?.Invoke("Method.QuitGame"); }
        catch (LuaScriptException e) { Failed("Method.QuitGame", e); }
    }

    public void OnApplicationPause(bool pause)
    {
        try { m_callMethod?.Invoke("Method.OnApplicationPause", pause); }
        catch (LuaScriptException e) { Failed("Method.OnApplicationPause", e); }
    }

    public void OnApplicationFocus(bool focus)
    {
        try { m_callMethod?.Invoke("Method.OnApplicationFocus", focus); }
        catch (LuaScriptException e) { Failed("Method.OnApplicationFocus", e); }
    }

    /// <summary>
    /// Raised on the main thread for every Lua error that native code's calls into Lua meet: the name of the call
    /// (a frame or application event's name such as "Method.Update", a function's such as "Startup.Run", or a load's
    /// callback, which names the asset) and the error. The developer error screen shows it.
    /// </summary>
    public static event Action<string, LuaScriptException>? LuaErrorRaised;

    /// <summary>How logs and the error screen name a failed call: events go through "Startup.CallMethod".</summary>
    public static string CallName(string name) =>
        name.StartsWith("Method.", StringComparison.Ordinal) ? $"{GameConst.LUA_METHOD_CALL}(\"{name}\")" : name;

    string? lastError;
    float lastErrorLogged = float.NegativeInfinity;
    int repeats;

    // An error repeated every frame is logged once and then every few seconds with its count, so the log and the
    // error upload are not flooded; every occurrence still reaches the error screen. Loads report their Lua
    // callbacks' errors here too.
    internal void Failed(string callName, LuaScriptException e)
    {
        string key = callName + "\n" + e.Message;
        float now = Time.realtimeSinceStartup;
        if (key != lastError || now - lastErrorLogged >= 5f)
        {
            string again = key == lastError && repeats > 0 ? $" (repeated {repeats} times)" : "";
            Log.Error($"Lua error in {CallName(callName)}{again}: {e.Message}\n{e.LuaTraceback}");
            lastError = key;
            lastErrorLogged = now;
            repeats = 0;
        }
        else repeats++;
        LuaErrorRaised?.Invoke(callName, e);
    }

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
        LuaErrorRaised = null;
        profile = null;
        instance?.m_luaState?.Dispose();
        instance = null;
    }
}
