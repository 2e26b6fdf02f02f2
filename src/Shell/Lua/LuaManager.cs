using Engine.Core;
using Engine.Lua;
using Engine.Scenes;
using ZuSocket;

/// <summary>
/// The Lua host of the alternative start-up path: runs "Framework/Main/Main.lua" and "Main.Init", and passes SDK and
/// network messages to Lua. Its state is class-wide; the component lives on an object kept across scene loads.
/// </summary>
public sealed class LuaManager : Component
{
    public const string START_LUA = "Framework/Main/Main.lua";
    public const string LUA_INIT = "Main.Init";
    public const string LUA_UPDATE = "Main.Update";
    public const string LUA_SDK = "Main.ReceiveSDK";
    public const string LUA_NET = "Main.ReceiveNet";
    public const string REST_NET = "Main.RestNet";

    static LuaManager? instance;
    static LuaState? m_luaState;
    static LuaLooper? loop;
    static LuaFunction? m_luaReceiveSdk, m_luaReceiveNet, m_luaRestNet;

    /// <summary>The manager, created on first use on an object named "LuaManager".</summary>
    public static LuaManager Instance
    {
        get
        {
            if (!EngineObject.Alive(instance))
            {
                var obj = new SceneObject("LuaManager");
                instance = obj.AddComponent<LuaManager>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return instance!;
        }
    }

    /// <summary>Creates the state, runs the main script and "Main.Init", and starts a frame looper on <paramref name="uiRoot"/>.</summary>
    public void Init(SceneObject uiCanvas, SceneObject uiRoot, SceneObject uiCamera)
    {
        ArgumentNullException.ThrowIfNull(uiRoot);
        var state = new LuaState { FileReader = new LuaFileReader().ReadFile };
        m_luaState = state;
        GameLuaLibraries.Open(state);
        state.SearchFolders.Add(App.dataPath + "/KQGame/Lua/Lumbra");
        state.SearchFolders.Add(App.dataPath + "/KQGame/Lua/Lumbra/Lua");
        state.SearchFolders.Add(App.dataPath + "/KQGame/Lua");
        foreach (var list in ShellLuaBindings.Lists) state.Register(list);
        state.AttachRoutines(this);
        state.DoFile(START_LUA);
        using (LuaFunction init = state.GetFunction(LUA_INIT)
            ?? throw new InvalidOperationException($"{START_LUA} does not define {LUA_INIT}"))
        {
            init.Call(uiCanvas, uiRoot, uiCamera);
        }
        loop = uiRoot.AddComponent<LuaLooper>();
        loop.luaState = state;
    }

    public static void ReceiveSdk(int cmd, string msg) => CallOnce(ref m_luaReceiveSdk, LUA_SDK, f => f.Invoke(cmd, msg));
    public static void ReceiveNet(int cmd, byte[] data) => CallOnce(ref m_luaReceiveNet, LUA_NET, f => f.Invoke(cmd, data));
    public static void RestNet() => CallOnce(ref m_luaRestNet, REST_NET, f => f.Invoke());

    // Resolved anew on every call and released after it, as the main script may replace these functions.
    static void CallOnce(ref LuaFunction? slot, string name, Action<LuaFunction> call)
    {
        if (m_luaState is null) return;
        slot = m_luaState.GetFunction(name, reportMissing: true);
        if (slot is null) return;
        try { call(slot); }
        finally
        {
            slot.Dispose();
            slot = null;
        }
    }

    /// <summary>The state while the manager runs (tests and diagnostics).</summary>
    internal static LuaState? luaState => m_luaState;

    public static bool IfLuaStart() => m_luaState is not null;

    public static void LuaGC() => m_luaState?.FullGc();

    internal static void Reset()
    {
        Close();
        instance = null;
        m_luaReceiveSdk = m_luaReceiveNet = m_luaRestNet = null;
    }

    /// <summary>Destroys the frame looper and closes the state.</summary>
    public static void Close()
    {
        if (EngineObject.Alive(loop)) SceneObject.Destroy(loop);
        loop = null;
        m_luaState?.Dispose();
        m_luaState = null;
    }

    protected override void OnAppFocus(bool focused)
    {
        if (focused) SocketManager.Instance.CheckSocket();
        else Log.Error("======ʧȥ����======" + "False");
    }
}
