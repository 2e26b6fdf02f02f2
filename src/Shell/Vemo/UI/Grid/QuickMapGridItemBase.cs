using Engine.Events;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>An item of a <see cref="QuickMapGrid"/>; its callbacks go to the grid's callbacks of the same role.</summary>
public class QuickMapGridItemBase : Component, IClickTarget
{
    [NonSerialized] public QuickMapGrid? config;
    [NonSerialized] public object? data;

    /// <summary>Its position in the grid's items.</summary>
    public int index => config?.GetIndex(this) ?? -1;

    public bool selected => config is not null && config.selectList.Contains(index);

    public RectNode tsf => transform as RectNode ?? throw new InvalidOperationException($"map grid item \"{sceneObject.name}\" needs a rectangular node");

    public virtual void OnPointerClick(PointerData eventData) => config?.ItemClicked(this);

    void IClickTarget.OnClick(PointerData eventData) => OnPointerClick(eventData);

    public virtual void OnDataChange() => config?.OnItemDataChange?.Invoke(this);

    public virtual void OnItemClick() => config?.OnItemClick?.Invoke(this);

    public virtual void OnSelectChange() => config?.OnItemSelectChange?.Invoke(this);

    // The table is found while the item lives: by the time it is destroyed its object can no longer be asked.
    [NonSerialized] Tulo.UITable? widgets;

    protected override void OnCreated() => widgets = GetComponent<Tulo.UITable>();

    protected override void OnDestroyed() => WidgetTableCleanup.Release(widgets);

    internal void SetActive(bool value)
    {
        if (sceneObject.activeSelf != value) sceneObject.SetActive(value);
    }
}
