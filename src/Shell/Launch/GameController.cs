using System.Collections;
using Engine.Core;
using Engine.Layout;
using Engine.Lua.Binding;
using Engine.Scenes;
using Engine.UI;
using Load;
using Logger;
using Vemo.Game;
using Vemo.UI;
using ZuSocket;

/// <summary>
/// The boot component of the game scenes: runs the boot sequence one step per end of frame, starts Lua once the
/// asset package is bound, and from then on forwards every frame, fixed step, late step, pause, focus and quit to Lua.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The tip shown while the game starts.</summary>
    public const string BootTip = "游戏初始化请稍后...";

    /// <summary>Factor on the frame time handed to Lua; set in the scene, out of Lua's reach.</summary>
    [LuaHidden]
    public float m_gameSpeed = 1f;
    public Transform? InitView;
    public Image? proBar;
    public Text? tipText;
    public SceneObject? bg1;
    public RectNode? uiRoot;
    public Transform? sceneRoot;
    public FingerTapEffect? tapEffect;

    public static GameController? instance;

    internal static void Reset() => instance = null;

    protected override void OnCreated()
    {
        instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    // The JSON reader of this build already stores a 32-bit JSON integer in a 64-bit field, so no conversion is registered.
    protected override void OnStarted() => StartRoutine(Boot());

    IEnumerator Boot()
    {
        if (tipText is not null) tipText.text = BootTip;
        LaunchProgress.Instance.Init(InitView, proBar);
        LaunchProgress.Instance.ShowProgressBar(0.01f);
        yield return Wait.EndOfFrame;

        GlobalManager.Instance.Init();
        LaunchProgress.Instance.ShowProgressBar(0.05f);
        yield return Wait.EndOfFrame;

        // The logger starts before the package is bound: Lua may start inside InitAb, and its first lines must
        // reach the log files.
        LoggerManager.Instance.Init();
        LoadManager.InitAb(OnPackageBound);
        yield return Wait.EndOfFrame;

        LaunchProgress.Instance.ShowProgressBar(0.15f);
        yield return Wait.EndOfFrame;

        LaunchProgress.Instance.ShowProgressBar(0.2f);
        yield return Wait.EndOfFrame;

        GridTweenTool.Init(new GridTweenPlayer());
        yield return Wait.EndOfFrame;
    }

    void OnPackageBound()
    {
        InitLua();
        if (tapEffect is not null) tapEffect.LoadEffect();
    }

    /// <summary>Fills the script folders, creates the Lua state, runs the start script and opens the SDK bridge.</summary>
    public void InitLua()
    {
        if (uiRoot is null || sceneRoot is null)
        {
            Log.Error("GameController.InitLua: uiRoot and sceneRoot must be set in the scene; Lua does not start");
            return;
        }
        LoadLuaAsync.Instance.InitLua(null);
        VeLuaManager.Instance.InitLuaEnvironment(this);
        try { VeLuaManager.Instance.StartLua(uiRoot, sceneRoot); }
        catch (Exception e) when (e is InvalidOperationException or Engine.Lua.LuaScriptException)
        {
            Log.Error($"GameController.InitLua: the start script failed: {e.Message}");
        }
        if (PakSettings.DeveloperContentFolder is { } contentFolder) LuaLiveReload.Watch(contentFolder);
        SDKManager.Instance.Init();
    }

    protected override void OnFrame() => VeLuaManager.Instance.ListenToFrameUpdate(Time.deltaTime * m_gameSpeed);
    protected override void OnFixedStep() => VeLuaManager.Instance.ListenToFrameFixeUpdate(Time.fixedDeltaTime);
    protected override void OnLateFrame() => VeLuaManager.Instance.ListenToFrameLateUpdate(Time.deltaTime);
    protected override void OnAppQuit() => VeLuaManager.Instance.QuitGame();
    protected override void OnAppPause(bool paused) => VeLuaManager.Instance.OnApplicationPause(paused);

    protected override void OnAppFocus(bool focused)
    {
        if (focused) SocketManager.Instance.CheckSocket();
        VeLuaManager.Instance.OnApplicationFocus(focused);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
