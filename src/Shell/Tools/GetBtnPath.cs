using Engine;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Vemo.UI;

/// <summary>
/// Keeps in <see cref="curBtnPath"/> the dotted path (from the window below the canvas root down to it) of the UI
/// control a finger went down and came up on, so tutorial steps can tell which control the player touched by a name
/// that does not change between runs.
/// </summary>
public sealed class GetBtnPath : Component
{
    /// <summary>The path of the control of the last tap; empty when the finger left it or touched no control.</summary>
    public static string curBtnPath = "";
    /// <summary>The node of the object named "Canvas".</summary>
    public static Transform? uiRoot;

    /// <summary>Forgets the last path and the root (the shell's reset).</summary>
    internal static void Reset()
    {
        curBtnPath = "";
        uiRoot = null;
    }

    TouchGestures? gestures;
    readonly List<HitResult> hits = [];

    protected override void OnCreated() => uiRoot = SceneObject.Find("Canvas")?.transform;

    protected override void OnEnabled()
    {
        gestures = new TouchGestures();
        gestures.FingerDown += OnFingerDown;
        gestures.FingerUp += OnFingerUp;
        gestures.Attach();
    }

    protected override void OnDisabled()
    {
        if (gestures is null) return;
        gestures.Detach();
        gestures = null;
    }

    public void OnFingerDown(Pointer finger) => curBtnPath = Raycast(finger) is { Count: > 0 } found ? AnalysisPath(found) : "";

    public void OnFingerUp(Pointer finger)
    {
        if (Raycast(finger) is { Count: > 0 } found && AnalysisPath(found) == curBtnPath) return;
        curBtnPath = "";
    }

    /// <summary>Kept for scripts that call it; it does nothing.</summary>
    public void CopyPath(string path, RaycastObjData rayObj) { }

    List<HitResult>? Raycast(Pointer finger)
    {
        if (UIEventSystem.current is not { } events) return null;
        events.RaycastAll(new PointerData(events) { position = PointerData.InputToScreen(finger.Position) }, hits);
        return hits;
    }

    /// <summary>The path of the most relevant control among <paramref name="found"/> (topmost first); empty when it is none.</summary>
    public static string AnalysisPath(List<HitResult> found)
    {
        var entries = new List<RaycastObjData>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].sceneObject is not { } obj) continue;
            var entry = new RaycastObjData { obj = obj, order = i };
            Choose(entry, obj);
            if (entry.selected is { } control) Rank(entry, control.transform);
            else Log.Warning("无法识别的UI元素，请检查是否有未知元素没添加到白名单！！！！");
            entries.Add(entry);
        }
        if (entries.Count == 0) return "";
        entries.Sort(static (a, b) =>
            a.uiLayerOrder != b.uiLayerOrder ? b.uiLayerOrder.CompareTo(a.uiLayerOrder) :
            a.skinOrder != b.skinOrder ? b.skinOrder.CompareTo(a.skinOrder) :
            a.priority != b.priority ? b.priority.CompareTo(a.priority) : a.order.CompareTo(b.order));
        return entries[0].selected is { } chosen ? PathOf(chosen.transform) : "";
    }

    static void Choose(RaycastObjData entry, SceneObject obj)
    {
        if (First(obj, typeof(Button), typeof(Toggle), typeof(Dropdown), typeof(Slider), typeof(MyToggle), typeof(TextField)) is { } own)
            (entry.selected, entry.priority) = (own, 100);
        else if (obj.transform.parent?.sceneObject is { } parent
            && First(parent, typeof(Button), typeof(MyToggle), typeof(Toggle), typeof(Slider), typeof(Dropdown), typeof(TextField)) is { } above)
            (entry.selected, entry.priority) = (above, 10);
        else if (obj.GetComponent<Text>() is { } text) (entry.selected, entry.priority) = (text, 1);
        else if (((Component?)obj.GetComponent<Image>() ?? obj.GetComponent<RawImage>()) is { } image) (entry.selected, entry.priority) = (image, 2);
        else if (obj.GetComponent<EventMask>() is { } mask) (entry.selected, entry.priority) = (mask, 3);
    }

    static Component? First(SceneObject obj, params Type[] kinds)
    {
        foreach (Type kind in kinds)
            if (obj.GetComponent(kind) is { } c) return c;
        return null;
    }

    static void Rank(RaycastObjData entry, Transform control)
    {
        // A control outside the canvas root has no window; it ranks as window 0 without a canvas order.
        if (Skin(control) is not { } skin) return;
        entry.skinOrder = skin.GetSiblingIndex();
        entry.uiLayerOrder = skin.GetComponent<Canvas>()?.sortingOrder ?? 0;
    }

    /// <summary>The control's ancestor (or itself) whose parent is the canvas root.</summary>
    static Transform? Skin(Transform control)
    {
        for (Transform? t = control; t is not null; t = t.parent)
            if (t.parent is { } p && p == uiRoot) return t;
        return null;
    }

    static string PathOf(Transform control)
    {
        var names = new List<string>();
        for (Transform? t = control; t is not null && t != uiRoot; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join('.', names);
    }
}
