using Engine.Core;
using Engine.Scenes;
using Vemo.Units;

/// <summary>
/// Application settings at launch and the network watcher: once armed, it reports true once the device can reach
/// the internet, and false every 150 frames while it cannot.
/// </summary>
public sealed class GameManager : Component
{
    static GameManager? instance;

    public bool checkNet;
    public Callback<bool>? callBack;
    public int timeIndex = 150;
    public string verUrl = "";

    /// <summary>The one watcher, created on an object named "GameManager" that survives scene loads.</summary>
    public static GameManager Instantce
    {
        get
        {
            if (!EngineObject.Alive(instance))
            {
                var obj = new SceneObject("GameManager");
                instance = obj.AddComponent<GameManager>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return instance!;
        }
    }

    /// <summary>Keeps the screen on; this desktop build has no built-in analytics or performance reporting to switch off.</summary>
    public void InitGame() => Screen.sleepTimeout = Screen.NeverSleep;

    public void CheckNet(Callback<bool> callBack)
    {
        this.callBack = callBack;
        checkNet = true;
    }

    protected override void OnFrame()
    {
        if (!checkNet) return;
        if (App.internetReachability != NetworkReachability.NotReachable)
        {
            checkNet = false;
            callBack?.Invoke(true);
            return;
        }
        if (timeIndex <= 0)
        {
            timeIndex = 150;
            callBack?.Invoke(false);
        }
        timeIndex--;
    }

    internal static void Reset() => instance = null;
}
