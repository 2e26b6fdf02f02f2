using System.Collections;
using Engine;
using Engine.Scenes;

namespace Vemo.UI;

public partial class QuickGridContent
{
    const string MissingItem = "找不到Item";

    void FindTemplate()
    {
        if (m_lookedForTemplate && EngineObject.Alive(m_itemPrefab)) return;
        m_lookedForTemplate = true;
        var found = new List<QuickGridItemBase>();
        Transform t = transform;
        for (int c = 0; c < t.childCount; c++)
            if (t.GetChild(c).sceneObject.GetComponent<QuickGridItemBase>() is { } item) found.Add(item);
        if (found.Count == 0) return;
        m_itemPrefab = found[0];
        items = found;
        foreach (QuickGridItemBase item in found)
        {
            item.config = config;
            item.Init();
        }
    }

    /// <summary>The template, or the error the fill and the preload raise without one.</summary>
    QuickGridItemBase RequireTemplate() => itemPrefab ?? throw new InvalidOperationException(MissingItem);

    /// <summary>Drops a destroyed first slot and makes sure the slot list starts with the template.</summary>
    internal void DropDeadTemplate()
    {
        if (items.Count > 0 && !EngineObject.Alive(items[0])) items.RemoveAt(0);
        if (itemPrefab is { } template && (items.Count == 0 || items[0] != template)) items.Insert(0, template);
    }

    /// <summary>Makes slots up to <paramref name="count"/> (one page at most in a recycling grid); slots are never removed.</summary>
    public void InitItems(int count)
    {
        QuickGrid g = config;
        if (g.gridType == QuickGrid.GridType.LoopGrid) count = Math.Min(count, g.pageCells * g.pageRows);
        QuickGridItemBase template = RequireTemplate();
        if (items.Count >= count) return;
        template.SetActive(false);
        for (int s = 0; s < count; s++) MakeSlot(s, template);
    }

    void MakeSlot(int s, QuickGridItemBase template)
    {
        QuickGridItemBase item;
        if (s < items.Count && EngineObject.Alive(items[s])) item = items[s];
        else
        {
            item = s >= items.Count && items.Count == 0 ? template : Copy(template);
            if (s < items.Count) items[s] = item;
            else items.Add(item);
        }
        Transform t = item.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.localScale = Vector3.one;
        t.localRotation = Quaternion.identity;
        item.tsf.anchoredPosition = Vector2.zero;
    }

    QuickGridItemBase Copy(QuickGridItemBase template)
    {
        QuickGridItemBase copy = SceneObject.Clone(template, transform);
        copy.m_index = -1;
        copy.config = config;
        copy.Init();
        return copy;
    }

    protected override void OnStarted() => StartRoutine(Preload());

    // Spreads item creation over frames, preloadCount items a frame, up to one page.
    IEnumerator Preload()
    {
        yield return null;
        QuickGrid g = config;
        if (g.preloadCount <= 0) yield break;
        if (m_status is Status.Normal or Status.ReqSetView) m_status = Status.LoadItem;
        QuickGridItemBase template = RequireTemplate();
        template.SetActive(false);
        int wanted = g.pageCells * g.pageRows;
        while (items.Count < wanted)
        {
            for (int made = 0; made < g.preloadCount && items.Count < wanted; made++) MakeSlot(items.Count, template);
            yield return null;
        }
        BackToNormal();
    }

    /// <summary>Template tool: re-reads the slots from the children and destroys every slot beyond one page at once.</summary>
    public void CullItem()
    {
        m_lookedForTemplate = false;
        FindTemplate();
        int keep = config.pageCells * config.pageRows;
        for (int s = items.Count - 1; s >= keep && s >= 1; s--)
        {
            SceneObject.DestroyNow(items[s].sceneObject);
            items.RemoveAt(s);
        }
    }

    /// <summary>Template tool: keeps the first item child as template and only slot, destroying the others at once.</summary>
    public void RevmoeItem()
    {
        m_lookedForTemplate = false;
        FindTemplate();
        for (int s = items.Count - 1; s >= 1; s--)
        {
            SceneObject.DestroyNow(items[s].sceneObject);
            items.RemoveAt(s);
        }
    }

    /// <summary>Follows the scroll after all frame updates: rebinds the page when the first shown line changes.</summary>
    protected override void OnLateFrame()
    {
        if (m_status != Status.Normal || configValue is null) return;
        QuickGrid g = configValue;
        if (g.itemPanel is { } panel && panel.m_needRefresh)
        {
            panel.m_needRefresh = false;
            foreach (QuickGridItemBase item in items)
                if (EngineObject.Alive(item) && item.m_index >= 0) Place(item, item.m_index);
            return;
        }
        if (g.m_isTweening || g.gridType == QuickGrid.GridType.Table) return;
        int at = AxisCoordinate;
        if (m_rowIndex != -1 && at == oldPos) return;
        oldPos = at;
        int line = FirstShownLine();
        if (line >= 0 && line != m_rowIndex && line <= totalRows)
        {
            m_rowIndex = line;
            SetPageData(false);
        }
        SetOffset();
    }
}
