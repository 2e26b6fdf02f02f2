using System.Text;
using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Vemo.Units;

namespace Vemo.Game;

/// <summary>
/// The global run state: the main thread, the pause and play flags, and the process-wide action lists it fires
/// from the frame, fixed-step, late, GUI, pause and quit hooks. It lives on an object that survives scene loads.
/// </summary>
public sealed class GlobalManager : Component
{
    public static readonly EventBaseList onApplicationQuit = new EventListLoop();
    public static readonly EventBaseList update = new EventListLoop();
    public static readonly EventBaseList fixedUpdate = new EventListLoop();
    public static readonly EventBaseList callLate = new EventListOnce();
    public static readonly EventBaseList lateUpdate = new EventListLoop();
    public static readonly EventBaseList onApplicationPause = new EventListLoop();
    public static EventListLoop onGUI = new();

    public static SceneObject? globalObject;
    public static SceneObject? customGlobalObj;
    static int s_mainThreadId;
    static GlobalManager? instance;

    public static bool IsPause { get; private set; }
    public static bool IsPlaying { get; private set; }

    /// <summary>The live global run state, created on an object kept across scene loads when there is none.</summary>
    public static GlobalManager Instance
    {
        get
        {
            if (!EngineObject.Alive(instance))
            {
                var obj = new SceneObject("GlobalManager");
                instance = obj.AddComponent<GlobalManager>();
                SceneObject.KeepAcrossLoads(obj);
            }
            return instance!;
        }
    }

    /// <summary>True on the thread that ran <see cref="Init"/>; safe from any thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>True when a live event mask hides touch events.</summary>
    public static bool IsPauseTouchEvent() => EventMaskMgr.IsPauseTouchEvent;

    /// <summary>Whether the pointer is over the UI; false while there is no UI event system.</summary>
    public static bool IsTouchUGUI() => UIEventSystem.current is { } events && events.IsPointerOverUI();

    /// <summary>The registered mask named <paramref name="target"/>, or a new registered one.</summary>
    public static EventMaskTag GetEvtMask(string target) => EventMaskMgr.Find(target) ?? new EventMaskTag(target);

    /// <summary>One line per registered mask, "name hide:True" for live masks and empty for dead ones.</summary>
    public static string GetAllEvtMask()
    {
        var sb = new StringBuilder();
        foreach (WeakReference r in EventMaskMgr.m_list)
        {
            if (r.Target is EventMaskTag mask) sb.Append(mask.name).Append(" hide:").Append(mask.hideEvent ? "True" : "False");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Makes this the one global run state; a second one only destroys its own object, and the live one initialised
    /// again keeps its object and lists.
    /// </summary>
    public void Init()
    {
        if (EngineObject.Alive(globalObject))
        {
            if (globalObject != sceneObject) SceneObject.Destroy(sceneObject);
            return;
        }
        s_mainThreadId = Environment.CurrentManagedThreadId;
        instance = this;
        globalObject = sceneObject;
        globalObject.name = "Vemo.GlobalManager";
        if (customGlobalObj is null)
        {
            var custom = new SceneObject("CustomGlobalObj");
            custom.transform.SetParent(globalObject.transform);
            custom.transform.localScale = Vector3.one;
            custom.transform.localPosition = Vector3.zero;
            customGlobalObj = custom;
        }
        if (UIEventSystem.current is { } eventSystem) eventSystem.dragThreshold = DragThresholdFor(Screen.width);
    }

    /// <summary>The UI drag threshold in pixels for a screen <paramref name="screenWidth"/> pixels wide: at least 5.</summary>
    public static int DragThresholdFor(int screenWidth)
    {
        float scaled = screenWidth * 5 / 720f;
        return Math.Max(5, (int)MathF.Round(scaled, MidpointRounding.ToEven));
    }

    /// <summary>Forgets the global state so a test starts afresh.</summary>
    internal static void Reset()
    {
        foreach (EventBaseList list in new[] { onApplicationQuit, update, fixedUpdate, callLate, lateUpdate, onApplicationPause, onGUI })
            list.Clear();
        globalObject = customGlobalObj = null;
        instance = null;
        s_mainThreadId = 0;
        IsPause = IsPlaying = false;
        EventMaskMgr.Reset();
    }

    protected override void OnFrame()
    {
        update.Dispatch();
        callLate.Dispatch();
    }

    protected override void OnFixedStep() => fixedUpdate.Dispatch();
    protected override void OnLateFrame() => lateUpdate.Dispatch();
    protected override void OnGui() => onGUI.Dispatch();

    protected override void OnAppPause(bool paused)
    {
        IsPause = paused;
        if (sceneObject == globalObject) onApplicationPause.Dispatch();
    }

    protected override void OnAppQuit()
    {
        IsPlaying = false;
        onApplicationQuit.Dispatch();
    }
}
