/*
 * Moves the grid's view and routes pointer input between the grid and a scroll view around it.
 * Programmatic moves turn a data index into a line and write the position of the scrolled node. A
 * bubbling drag depends on call order: OnPotentialDrag records the outer view in m_rectsParent,
 * the later drag handlers forward to it, and OnDragEnd clears it. The remaining methods size the
 * recycled page, open and close the detail panel and drive the item animators.
 */
using Engine;
using Engine.Events;
using Engine.Scenes;
using Engine.UI.Controls;

namespace Vemo.UI;

public partial class QuickGrid
{
    /// <summary>
    /// Hit buffer reused between presses; FindParentDragTarget fills it and empties it again before
    /// returning.
    /// </summary>
    [NonSerialized] readonly List<HitResult> m_hits = [];

    /// <summary>Scrolls so that the line of <paramref name="index"/> starts the view (a table grid never scrolls programmatically).</summary>
    public void MoveIndex(int index)
    {
        index = Math.Max(index, 0);
        QuickGridContent c = content;
        int line = GridMath.Div(index, pageCells);
        if (c.totalRows - line < pageRows) line = c.totalRows - pageRows + 1;
        line = Math.Max(line, 0);
        Vector2 pos = c.GetRowIndexPos(line);
        int cell = vertical ? cellHeight : cellWidth;
        int view = vertical ? clipHeight : clipWidth;
        int whole = GridMath.Div(view, cell);
        bool amongLast = index >= m_dataList.Count - pageCells;
        // When the view cuts a line, a target among the last pageCells data needs a further shift
        // to show fully: a view of 350 with cells of 100 leaves 50, so the shift is 100 - 50 = 50.
        // Data that already fits the whole lines of the first view gets none.
        if (amongLast && GridMath.Mod(view, cell) != 0 && pageCells * whole < index + 1)
        {
            float shift = cell - GridMath.Mod(view, cell);
            if (vertical) pos.y += shift;
            else pos.x -= shift;
        }
        if (gridType != GridType.LoopGrid) return;
        StopMovement();
        // base.content is the scrolled node; plain content is the grid part that hides it by name.
        base.content!.anchoredPosition = pos;
    }

    /// <summary>Scrolls to <paramref name="data"/>, or to the start when it is not in the list.</summary>
    public void MoveByData(object? data) => MoveIndex(Math.Max(IndexOfData(data), 0));

    /// <summary>
    /// Writes the raw position: unlike MoveIndex it neither limits the target nor skips table
    /// grids.
    /// </summary>
    public void ContentMove(float x, float y)
    {
        StopMovement();
        base.content!.anchoredPosition = new Vector2(x, y);
    }

    /// <summary>Lines kept alive: the lines the clip shows (a partial one counts) plus one.</summary>
    public void CalculateRows()
    {
        // A view of 350 with cells of 100 gives 3 + 1 + 1 = 5, and a view of 300 gives 3 + 0 + 1 =
        // 4.
        int c = vertical ? clipHeight : clipWidth, s = vertical ? cellHeight : cellWidth;
        pageRows = GridMath.Div(c, s) + (GridMath.Mod(c, s) != 0 ? 1 : 0) + 1;
    }

    /// <summary>
    /// Takes the number of visible lines and adds the same spare line as CalculateRows, whose next
    /// call overwrites this value.
    /// </summary>
    public void SetRows(int value) => pageRows = value + 1;

    /// <summary>
    /// An argument typed int picks the index overload, so a data object that is itself a number
    /// must arrive typed as object.
    /// </summary>
    public void ShowItemPanel(object? data)
    {
        if (!needItemPanel || itemPanel is not { } panel) return;
        int index = IndexOfData(data);
        // && binds first: data missing from the list is ignored, and so is data the panel already
        // holds, unless that data is null.
        if (index < 0 || Equals(panel.data, data) && panel.data is not null) return;
        if (panel.isShow) panel.RealHide();
        ShowItemPanel(index);
    }

    /// <summary>
    /// The panel binds to a live item only when that item is shown and the grid is at rest;
    /// otherwise it receives just the data object.
    /// </summary>
    public void ShowItemPanel(int index)
    {
        if (!needItemPanel || itemPanel is not { } panel || index < 0 || index >= m_dataList.Count) return;
        QuickGridItemBase? item = content.GetShowItem(index);
        if (content.isNormalStatus && item is not null && !m_isTweening)
        {
            MoveIndex(index);
            panel.Bind(item);
        }
        else panel.SetData(m_dataList[index]);
    }

    public void HideItemPanel(bool useEffect = false)
    {
        if (itemPanel is not { } panel || !panel.isShow) return;
        if (useEffect) panel.Hide();
        else panel.RealHide();
    }

    /// <summary>Sets <paramref name="trigger"/> on every item's animator.</summary>
    public void InitAnim(string trigger)
    {
        foreach (QuickGridItemBase item in items)
            if (Engine.Scenes.EngineObject.Alive(item) && item.GetComponent<Engine.Animation.StateAnimator>() is { } animator) animator.SetTrigger(trigger);
    }

    /// <summary>Switches the animator of the widget named <paramref name="name"/> in each item's widget table on or off.</summary>
    public void ReActiveAnim(string name, bool active = true)
    {
        foreach (QuickGridItemBase item in items)
        {
            if (!EngineObject.Alive(item) || item.GetComponent<Tulo.UITable>()?.Find(name) is not { } widget) continue;
            if (widget.GetComponent<Engine.Animation.StateAnimator>() is { } animator) animator.enabled = active;
        }
    }

    /// <summary>Keeps only the first item and destroys the others at once (template preview).</summary>
    public void RemovePreview()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        List<QuickGridItemBase> list = items;
        for (int i = list.Count - 1; i >= 1; i--)
        {
            if (EngineObject.Alive(list[i])) SceneObject.DestroyNow(list[i].sceneObject);
            list.RemoveAt(i);
        }
    }

    /// <summary>
    /// The grid's own drag and the parent's are prepared independently, so a grid with CanDrag off
    /// can still pass the gesture on.
    /// </summary>
    public override void OnPotentialDrag(PointerData data)
    {
        if (CanDrag) base.OnPotentialDrag(data);
        if (!IsBubble) return;
        SceneObject? target = FindParentDragTarget(data);
        ScrollArea? parent = target?.GetComponent<ScrollArea>();
        if (parent is null || parent == this) return;
        m_rectsParent = parent;
        EventDelivery.Send(target, EventKind.PotentialDrag, data);
    }

    // The first hit after the grid's own in hit order whose object or an ancestor takes potential drags, other than the grid.
    SceneObject? FindParentDragTarget(PointerData data)
    {
        UIEventSystem? system = data.system ?? UIEventSystem.current;
        if (system is null) return null;
        system.RaycastAll(data, m_hits);
        try
        {
            // Hits in front of the grid are skipped: for popup, item, outer view, mine is 1 and
            // the search starts at 2. When no hit belongs to the grid, mine stays -1 and the
            // search starts at 0.
            int mine = -1;
            for (int i = 0; i < m_hits.Count && mine < 0; i++)
                if (m_hits[i].sceneObject is { } o && (o == sceneObject || o.transform.IsChildOf(transform))) mine = i;
            for (int i = mine + 1; i < m_hits.Count; i++)
            {
                SceneObject? handler = EventDelivery.FindHandler(m_hits[i].sceneObject, EventKind.PotentialDrag);
                // Later hits can still belong to the grid, so a handler inside it is passed over.
                if (handler is not null && handler != sceneObject && !handler.transform.IsChildOf(transform)) return handler;
            }
            return null;
        }
        finally { m_hits.Clear(); }
    }

    /// <summary>
    /// Both views get the start, because which one takes the movement is decided later, move by
    /// move.
    /// </summary>
    public override void OnDragStart(PointerData data)
    {
        if (CanDrag) base.OnDragStart(data);
        if (m_rectsParent is { } parent)
        {
            EventDelivery.Send(parent.sceneObject, EventKind.DragStart, data);
        }
    }

    public override void OnDragMove(PointerData data)
    {
        if (!CanDrag)
        {
            if (m_rectsParent is { } p) EventDelivery.Send(p.sceneObject, EventKind.Drag, data);
            return;
        }
        // Only a loop grid shares its moves; a draggable table grid keeps them. onDragEvent fires
        // only for moves the grid takes itself.
        if (gridType == GridType.LoopGrid && m_rectsParent is { } parent && GivesDragToParent(data))
        {
            EventDelivery.Send(parent.sceneObject, EventKind.Drag, data);
            return;
        }
        base.OnDragMove(data);
        onDragEvent.Invoke();
    }

    /// <summary>
    /// Movement across the scroll axis goes to the parent: in a vertical grid a delta of (8, 3) is
    /// handed over, while (3, 8) and the tie (5, 5) stay. While the content is busy or animating,
    /// the parent takes every move.
    /// </summary>
    bool GivesDragToParent(PointerData data)
    {
        Vector2 d = data.delta;
        return !content.isNormalStatus || m_isTweening
            || horizontal && MathF.Abs(d.y) > MathF.Abs(d.x)
            || vertical && MathF.Abs(d.x) > MathF.Abs(d.y);
    }

    /// <summary>
    /// The parent is forgotten only after it has received the end; onEndDragEvent fires even when
    /// CanDrag is off.
    /// </summary>
    public override void OnDragEnd(PointerData data)
    {
        if (CanDrag) base.OnDragEnd(data);
        if (m_rectsParent is { } parent) EventDelivery.Send(parent.sceneObject, EventKind.DragEnd, data);
        m_rectsParent = null;
        onEndDragEvent.Invoke();
    }

    public override void OnScroll(PointerData data)
    {
        if (CanDrag) base.OnScroll(data);
        if (m_rectsParent is { } parent) EventDelivery.Send(parent.sceneObject, EventKind.Scroll, data);
    }
}
