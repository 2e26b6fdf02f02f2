using Engine.Core;
using Engine.Scenes;

namespace Engine.Events;

/// <summary>
/// The hub of UI input: the selected object, the drag threshold, raycasting under a pointer, and the frame step of
/// the <see cref="PointerInputModule"/> on the same object. One system is current at a time (the one enabled last);
/// switching its object off stops all UI input until it, or another system, is enabled again.
/// </summary>
public sealed class UIEventSystem : Component
{
    static readonly List<UIEventSystem> systems = [];
    [NonSerialized] SceneObject? selected;
    [NonSerialized] bool selecting;
    [NonSerialized] EventData? plainData;
    [NonSerialized] PointerInputModule? moduleValue;
    int threshold = 10;
    float multiClick = 0.3f;

    /// <summary>The system in use: the last one enabled that is still enabled, or null.</summary>
    public static UIEventSystem? current
    {
        get
        {
            for (int i = systems.Count - 1; i >= 0; i--)
            {
                if (systems[i].isActiveAndEnabled) return systems[i];
                systems.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>
    /// Pixels a pressed pointer must move from where it was pressed before a drag starts (default 10). Smaller
    /// movements leave the press a click.
    /// </summary>
    public int dragThreshold
    {
        get => threshold;
        set => threshold = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(dragThreshold), value, "the drag threshold is a distance in pixels, 0 or more");
    }

    /// <summary>Longest gap between two presses on the same object that still counts them as one multi-click (default 0.3 s, real time).</summary>
    public float multiClickSeconds
    {
        get => multiClick;
        set => multiClick = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(multiClickSeconds), value, "the multi-click gap is in seconds, 0 or more");
    }

    /// <summary>Whether direction, submit and cancel keys are sent to the selected object (default true).</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>The object selected when the system starts, if any.</summary>
    public SceneObject? firstSelected { get; set; }

    /// <summary>The selected object (the one keys go to), or null.</summary>
    public SceneObject? selectedObject => EngineObject.Alive(selected) ? selected : null;

    /// <summary>True while a selection change is being announced.</summary>
    public bool isSelecting => selecting;

    /// <summary>The pointer module on this object.</summary>
    public PointerInputModule? module => EngineObject.Alive(moduleValue) ? moduleValue : moduleValue = GetComponent<PointerInputModule>();

    /// <summary>
    /// Makes <paramref name="target"/> the selected object: the old one is told it is deselected, the new one that it
    /// is selected. Changing the selection from inside those handlers is refused with an error in the log.
    /// </summary>
    public void SetSelected(SceneObject? target, EventData? data = null)
    {
        ThrowIfDead();
        if (selecting)
        {
            Log.Error($"cannot select \"{target?.NameCore ?? "nothing"}\" while the selection is already changing (called from a select or deselect handler)");
            return;
        }
        SceneObject? old = selectedObject;
        if (old == target) return;
        EventData e = data ?? (plainData ??= new EventData(this));
        selecting = true;
        try
        {
            e.Reset();
            EventDelivery.Send(old, EventKind.Deselect, e);
            selected = target;
            e.Reset();
            EventDelivery.Send(target, EventKind.Select, e);
        }
        finally { selecting = false; }
    }

    /// <summary>
    /// Puts every hit under <paramref name="data"/>'s position from every enabled raycaster into
    /// <paramref name="results"/> (cleared first), topmost first (<see cref="HitOrder"/>).
    /// </summary>
    public void RaycastAll(PointerData data, List<HitResult> results)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        IReadOnlyList<Raycaster> raycasters = Raycaster.all;
        for (int i = 0; i < raycasters.Count; i++) raycasters[i].Raycast(data, results);
        if (results.Count > 1) results.Sort(HitOrder.Instance);
    }

    /// <summary>True when pointer <paramref name="pointerId"/> (0: the mouse) is over a UI graphic of a canvas.</summary>
    public bool IsPointerOverUI(int pointerId = 0) =>
        module?.GetPointerData(pointerId) is { } d && d.currentHit.isValid && d.currentHit.raycaster is CanvasRaycaster;

    /// <summary>True when the current system has pointer <paramref name="pointerId"/> over a UI graphic.</summary>
    public static bool PointerOverUI(int pointerId = 0) => current?.IsPointerOverUI(pointerId) ?? false;

    protected override void OnEnabled()
    {
        systems.Remove(this);
        systems.Add(this);
    }

    protected override void OnStarted()
    {
        if (firstSelected is not null && selectedObject is null) SetSelected(firstSelected);
    }

    protected override void OnFrame()
    {
        if (current != this) return;
        if (module is { isActiveAndEnabled: true } m) m.Process(this);
    }

    protected override void OnDisabled()
    {
        systems.Remove(this);
        if (EngineObject.Alive(moduleValue)) moduleValue.Release();
        if (selectedObject is not null) SetSelected(null);
    }
}
