using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Engine.UI.Controls;

/// <summary>
/// A scroll area's content made of cells that a delegate (<see cref="IScrollerDelegate"/>) counts, sizes and fills;
/// only the cells that touch the viewport (plus <see cref="lookAheadBefore"/> and <see cref="lookAheadAfter"/>
/// units) have views, and views that scroll out are pooled by template and handed out again. Cells run from the
/// top (vertical) or the left (horizontal), <see cref="spacing"/> apart. Put it on the object of the
/// <see cref="ScrollArea"/>; it sets the content's size and places the cell views in it.
/// </summary>
public sealed class RecyclingScroller : Component
{
    /// <summary>Which way the cells run and the content scrolls.</summary>
    public Axis scrollDirection = Axis.Vertical;

    /// <summary>Units between two cells.</summary>
    public float spacing;

    /// <summary>Extra units before and after the viewport in which cells already get views.</summary>
    public float lookAheadBefore, lookAheadAfter;

    /// <summary>Set to reload the cells from the delegate at the next late update.</summary>
    public bool reloadData;

    [NonSerialized] IScrollerDelegate? delegateValue;
    [NonSerialized] ScrollArea? area;
    [NonSerialized] float[] offsets = [];
    [NonSerialized] float[] sizes = [];
    [NonSerialized] int count;
    [NonSerialized] readonly List<ScrollerCellView> shown = [];
    [NonSerialized] readonly Dictionary<string, List<ScrollerCellView>> pooled = new(StringComparer.Ordinal);
    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    /// <summary>Who counts, sizes and fills the cells.</summary>
    public IScrollerDelegate? Delegate { get => delegateValue; set { delegateValue = value; reloadData = true; } }

    /// <summary>The number of cells as of the last reload.</summary>
    public int NumberOfCells => count;

    /// <summary>The views shown now, in cell order.</summary>
    public IReadOnlyList<ScrollerCellView> ActiveCellViews => shown;

    /// <summary>Start of cell <paramref name="dataIndex"/> from the content's start, as of the last reload.</summary>
    public float GetCellStart(int dataIndex) => dataIndex >= 0 && dataIndex < count ? offsets[dataIndex] : 0f;

    ScrollArea Area => area ??= GetComponent<ScrollArea>()
        ?? throw new InvalidOperationException($"RecyclingScroller \"{sceneObject.name}\" needs a ScrollArea on its object");

    RectNode Content => Area.content ?? throw new InvalidOperationException($"RecyclingScroller \"{sceneObject.name}\": its ScrollArea has no content node");

    bool Vertical => scrollDirection == Axis.Vertical;

    /// <summary>
    /// A view of <paramref name="template"/>'s kind for the delegate to fill: a pooled one when there is one,
    /// else a new copy under the content.
    /// </summary>
    public ScrollerCellView GetCellView(ScrollerCellView template)
    {
        string id = string.IsNullOrEmpty(template.cellIdentifier) ? template.sceneObject.name : template.cellIdentifier;
        if (pooled.TryGetValue(id, out List<ScrollerCellView>? pool) && pool.Count > 0)
        {
            ScrollerCellView view = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            view.sceneObject.SetActive(true);
            return view;
        }
        SceneObject copy = SceneObject.Clone(template.sceneObject, Content);
        copy.SetActive(true);
        ScrollerCellView made = copy.GetComponent<ScrollerCellView>()!;
        made.cellIdentifier = id;
        return made;
    }

    /// <summary>Asks the delegate again for the count and every size, and rebuilds the shown views from the current position.</summary>
    public void ReloadData()
    {
        reloadData = false;
        RecycleAll();
        count = delegateValue is null ? 0 : Math.Max(0, delegateValue.GetNumberOfCells(this));
        if (sizes.Length < count) { sizes = new float[count]; offsets = new float[count]; }
        float at = 0f;
        for (int i = 0; i < count; i++)
        {
            float size = Math.Max(0f, delegateValue!.GetCellViewSize(this, i));
            sizes[i] = size;
            offsets[i] = at;
            at += size + (i < count - 1 ? spacing : 0f);
        }
        RectNode content = Content;
        Vector2 min = content.anchorMin, max = content.anchorMax, pivot = content.pivot;
        if (Vertical) { min.y = max.y = 1f; pivot.y = 1f; } else { min.x = max.x = 0f; pivot.x = 0f; }
        content.anchorMin = min;
        content.anchorMax = max;
        content.pivot = pivot;
        content.SetSizeWithCurrentAnchors(scrollDirection, at);
        // Fewer cells than before must not leave the viewport past the new end.
        float view = Vertical ? Area.viewRect.rect.height : Area.viewRect.rect.width;
        Vector2 p = content.anchoredPosition;
        float position = Math.Clamp(Vertical ? p.y : -p.x, 0f, Math.Max(0f, at - view));
        if (Vertical) p.y = position; else p.x = -position;
        content.anchoredPosition = p;
        UpdateShown();
    }

    /// <summary>Scrolls so that cell <paramref name="dataIndex"/> starts <paramref name="offset"/> units inside the viewport's start edge.</summary>
    public void JumpToDataIndex(int dataIndex, float offset = 0f)
    {
        if (reloadData) ReloadData();
        if (count == 0) return;
        dataIndex = Math.Clamp(dataIndex, 0, count - 1);
        Area.StopMovement();
        float view = Vertical ? Area.viewRect.rect.height : Area.viewRect.rect.width;
        float total = offsets[count - 1] + sizes[count - 1];
        float position = Math.Clamp(offsets[dataIndex] - offset, 0f, Math.Max(0f, total - view));
        Vector2 p = Content.anchoredPosition;
        if (Vertical) p.y = position; else p.x = -position;
        Content.anchoredPosition = p;
        UpdateShown();
    }

    /// <summary>Has every shown view fill itself again (<see cref="ScrollerCellView.RefreshCellView"/>).</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < shown.Count; i++) shown[i].RefreshCellView();
    }

    protected override void OnLateFrame()
    {
        if (reloadData) ReloadData();
        else UpdateShown();
    }

    /// <summary>Where the viewport's start and end lie along the content, from the content's start.</summary>
    void VisibleRange(out float from, out float to)
    {
        RectNode view = Area.viewRect, content = Content;
        view.GetWorldCorners(corners);
        Matrix4x4 toContent = content.worldToLocalMatrix;
        Vector3 a = toContent.MultiplyPoint3x4(corners[1]), b = toContent.MultiplyPoint3x4(corners[3]);
        // Content space: the start edge is at 0, vertical cells run down (negative y), horizontal ones right.
        if (Vertical) { from = -a.y; to = -b.y; }
        else { from = a.x; to = b.x; }
        from -= lookAheadBefore;
        to += lookAheadAfter;
    }

    int FirstAt(float position)
    {
        int low = 0, high = count - 1, found = count;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (offsets[mid] + sizes[mid] >= position) { found = mid; high = mid - 1; }
            else low = mid + 1;
        }
        return found;
    }

    void UpdateShown()
    {
        if (!isActiveAndEnabled || count == 0 || delegateValue is null) return;
        VisibleRange(out float from, out float to);
        int first = FirstAt(from), last = first;
        while (last + 1 < count && offsets[last + 1] <= to) last++;
        if (first >= count) { RecycleAll(); return; }
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            ScrollerCellView view = shown[i];
            if (view.dataIndex >= first && view.dataIndex <= last) continue;
            shown.RemoveAt(i);
            Recycle(view);
        }
        if (shown.Count == 0)
        {
            for (int i = first; i <= last; i++) shown.Add(Show(i));
            return;
        }
        int lowShown = shown[0].dataIndex, highShown = shown[^1].dataIndex;
        for (int i = lowShown - 1; i >= first; i--) shown.Insert(0, Show(i));
        for (int i = highShown + 1; i <= last; i++) shown.Add(Show(i));
    }

    ScrollerCellView Show(int dataIndex)
    {
        ScrollerCellView view = delegateValue!.GetCellView(this, dataIndex, dataIndex);
        view.dataIndex = dataIndex;
        view.cellIndex = dataIndex;
        view.active = true;
        if (view.transform is RectNode node)
        {
            Vector2 min = node.anchorMin, max = node.anchorMax, pivot = node.pivot;
            if (Vertical) { min.y = max.y = 1f; pivot.y = 1f; } else { min.x = max.x = 0f; pivot.x = 0f; }
            if (node.anchorMin != min) node.anchorMin = min;
            if (node.anchorMax != max) node.anchorMax = max;
            if (node.pivot != pivot) node.pivot = pivot;
            node.SetSizeWithCurrentAnchors(scrollDirection, sizes[dataIndex]);
            Vector2 p = node.anchoredPosition;
            if (Vertical) p.y = -offsets[dataIndex]; else p.x = offsets[dataIndex];
            node.anchoredPosition = p;
        }
        return view;
    }

    void Recycle(ScrollerCellView view)
    {
        view.active = false;
        view.dataIndex = -1;
        if (!view.IsAlive) return;
        view.sceneObject.SetActive(false);
        if (!pooled.TryGetValue(view.cellIdentifier, out List<ScrollerCellView>? pool)) pooled[view.cellIdentifier] = pool = [];
        pool.Add(view);
    }

    void RecycleAll()
    {
        for (int i = 0; i < shown.Count; i++) Recycle(shown[i]);
        shown.Clear();
    }
}
