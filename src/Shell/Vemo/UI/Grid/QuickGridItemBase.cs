using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// An item of a <see cref="QuickGrid"/>, the object Lua fills in its data-change callback. The grid's content binds
/// it to a data index (−1 while it shows nothing); its clicks go to the grid's click handling.
/// </summary>
public class QuickGridItemBase : Component, IClickTarget
{
    [NonSerialized] public QuickGrid? config;
    [NonSerialized] protected internal int m_index = -1;
    [NonSerialized] public int line;
    [NonSerialized] public object? data;
    [NonSerialized] protected RectNode? m_tsf;
    [NonSerialized] protected SceneObject? m_go;

    /// <summary>The data index shown; −1 when the slot shows nothing.</summary>
    public int index => m_index;

    /// <summary>True when the grid's selection holds this item's data.</summary>
    public bool selected => m_index >= 0 && config is not null && config.IsSelected(data);

    public RectNode tsf => m_tsf ??= transform as RectNode ?? throw new InvalidOperationException($"grid item \"{sceneObject.name}\" needs a rectangular node");
    public SceneObject go => m_go ??= sceneObject;

    /// <summary>The object's name while bound: "item" and the index.</summary>
    public virtual string itemName => ItemNames.Of(m_index);

    /// <summary>Called once when the item object is made.</summary>
    public virtual void Init() { }

    public virtual bool CanSelectItem(bool value) => config?.CanSelectItem?.Invoke(this, value) ?? true;

    public virtual bool CanOpenItemPanel() => config?.CanOpenItemPanel?.Invoke(this) ?? true;

    public virtual void OnItemTweenComplete() => config?.OnItemTweenComplete?.Invoke(this);

    public virtual void OnAllTweenComplete() { }

    public virtual void OnDataChange() => config?.OnItemDataChange?.Invoke(this);

    public virtual void OnSelectChange() => config?.OnItemSelectChange?.Invoke(this);

    public virtual void OnItemClick() => config?.OnItemClick?.Invoke(this);

    /// <summary>The pointer click: the grid decides selection, the click callback and the panel.</summary>
    public virtual void OnPointerClick(PointerData eventData) => config?.ItemClicked(this);

    void IClickTarget.OnClick(PointerData eventData) => OnPointerClick(eventData);

    /// <summary>Shows or hides the item object.</summary>
    public void SetActive(bool value)
    {
        if (go.activeSelf != value) go.SetActive(value);
    }

    // The table is found while the item lives: by the time it is destroyed its object can no longer be asked.
    [NonSerialized] Tulo.UITable? widgets;

    protected override void OnCreated() => widgets = GetComponent<Tulo.UITable>();

    protected override void OnDestroyed() => WidgetTableCleanup.Release(widgets);

    /// <summary>A user action stored on the grid under <paramref name="key"/>.</summary>
    public Delegate? GetUserEvent(string key) => config?.GetUserEvent(key);
}
