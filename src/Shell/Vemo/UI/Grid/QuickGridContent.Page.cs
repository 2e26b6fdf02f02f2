using System.Collections;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

public partial class QuickGridContent
{
    /// <summary>
    /// Binds the slots to data. A slot's data index comes from a ring over the lines: while the view scrolls, slot
    /// lines keep their data and only the line that leaves the view is rebound to the line that enters it.
    /// </summary>
    protected void SetPageData(bool needTween)
    {
        if (!sceneObject.activeInHierarchy) return;
        QuickGrid g = config;
        int p = g.pageCells, n = g.count, slots = items.Count;
        int r = m_rowIndex, k = GridMath.Mod(r, g.pageRows);
        for (int s = 0; s < slots; s++)
        {
            QuickGridItemBase item = items[s];
            if (!EngineObject.Alive(item)) continue;
            int i = r * p + s - p * k + (s < p * k ? slots : 0);
            if (i < 0 || i >= n)
            {
                item.m_index = -1;
                item.SetActive(false);
                continue;
            }
            item.SetActive(true);
            item.m_index = i;
            item.data = g.dataList[i];
            item.sceneObject.name = item.itemName;
            item.line = GridMath.Div(i, p);
            Place(item, i);
            QuickGrid.Guarded(item, static it => it.OnDataChange());
            QuickGrid.Guarded(item, static it => it.OnSelectChange());
        }
        StopFill();
        if (needTween && g.tweenType != QuickGrid.GridTweenType.None && g.tween is not null)
        {
            m_fillRoutine = StartRoutine(FillRoutine());
            return;
        }
        BackToNormal();
        if (!needTween) KeepPanelAttached();
    }

    void Place(QuickGridItemBase item, int i)
    {
        QuickGrid g = config;
        RectNode node = item.tsf;
        Vector2 pos = node.anchoredPosition;
        float along = LinePos(item.line);
        if (vertical) pos.y = along;
        else pos.x = along;
        if (g.lineOffset == 0)
        {
            float across = PlacePos(GridMath.Mod(i, g.pageCells));
            if (vertical) pos.x = across;
            else pos.y = across;
        }
        node.anchoredPosition = pos;
    }

    void KeepPanelAttached()
    {
        QuickGrid g = config;
        if (g.itemPanel is not { } panel) return;
        if (panel.line == -1 && GetShowItem(panel.m_index) is { } owner)
        {
            panel.data = null;
            panel.Bind(owner);
        }
        if (!g.needItemPanelMask || g.itemMask is not { } mask) return;
        if (panel.isShow && GetShowItem(panel.m_index) is { } shown)
        {
            mask.Show();
            mask.transform.SetAsLastSibling();
            shown.transform.SetAsLastSibling();
            panel.transform.SetAsLastSibling();
            mask.beforItem = true;
        }
        else
        {
            mask.transform.SetSiblingIndex(Math.Max(panel.transform.GetSiblingIndex() - 1, 0));
            mask.beforItem = false;
        }
    }

    /// <summary>Slants the bound slots across the axis in proportion to how far along the view they are.</summary>
    protected void SetOffset()
    {
        QuickGrid g = config;
        if (g.lineOffset == 0) return;
        float c = vertical ? tsf.anchoredPosition.y : tsf.anchoredPosition.x;
        float view = vertical ? g.clipHeight : g.clipWidth;
        if (view == 0f) return;
        foreach (QuickGridItemBase item in items)
        {
            if (!EngineObject.Alive(item) || item.m_index < 0) continue;
            Vector2 pos = item.tsf.anchoredPosition;
            float a = vertical ? pos.y : pos.x;
            float across = PlacePos(GridMath.Mod(item.m_index, g.pageCells)) + g.lineOffset / view * (c + a);
            if (vertical) pos.x = across;
            else pos.y = across;
            item.tsf.anchoredPosition = pos;
        }
    }

    /// <summary>The fill: size, items, the first page (animated when the grid has a fill kind), then the move.</summary>
    public void SetData(int moveIndex = -1)
    {
        if (m_status == Status.Normal) m_status = Status.ReqSetView;
        QuickGrid g = config;
        CalculateSize();
        InitItems(g.count);
        m_rowIndex = moveIndex >= 0 || g.gridType == QuickGrid.GridType.Table ? -1 : 0;
        SetPageData(true);
        if (g.needItemPanel)
        {
            if (g.needItemPanelMask && g.itemMask is { } mask) mask.transform.SetAsLastSibling();
            if (g.itemPanel is { } panel) panel.transform.SetAsLastSibling();
        }
        if (moveIndex >= 0) g.MoveIndex(moveIndex);
        SetOffset();
    }

    /// <summary>The change: re-measures keeping the first shown line in place (or moves to <paramref name="lastIndex"/>) and rebinds.</summary>
    public void ChangeData(int lastIndex)
    {
        if (m_status == Status.Normal) m_status = Status.ReqSetView;
        QuickGrid g = config;
        Vector2 pos = tsf.anchoredPosition;
        int oldW = width, oldH = height;
        CalculateSize();
        if (vertical) pos.y -= (height - oldH) / 2;
        else pos.x -= (width - oldW) / 2;
        InitItems(g.count);
        m_rowIndex = -1;
        if (g.itemPanel is { isShow: true } panel) panel.SetPos();
        if (lastIndex < 0)
        {
            g.StopMovement();
            tsf.anchoredPosition = pos;
        }
        else g.MoveIndex(lastIndex);
        // A table never tracks the scroll, so its change is bound here rather than by the next late step.
        if (g.gridType == QuickGrid.GridType.Table) SetPageData(false);
        BackToNormal();
    }

    /// <summary>Re-measures with the panel's extent, keeping the panel (and with <see cref="QuickGrid.PanelRule.ShowLast"/> one more line) in view.</summary>
    public void ReCalculateSize()
    {
        QuickGrid g = config;
        Vector2 pos = tsf.anchoredPosition;
        int oldW = width, oldH = height;
        CalculateSize(true);
        QuickGridItemPanelBase? panel = g.itemPanel;
        bool open = panel is { isShow: true } && g.gridType == QuickGrid.GridType.LoopGrid;
        if (vertical)
        {
            pos.y -= (height - oldH) / 2;
            if (open)
            {
                if (totalRows == panel!.line + 1) pos.y = constOffsetH;
                else
                {
                    float e = -g.clipHeight / 2f;
                    float f = PosY(panel.line) - g.cellHeight / 2f - panel.height;
                    if (pos.y + f < e) pos.y = e - f;
                    if (g.panelRule == QuickGrid.PanelRule.ShowLast && f + pos.y - g.cellHeight < e) pos.y = e - f + g.cellHeight;
                }
            }
        }
        else
        {
            pos.x += (width - oldW) / 2;
            if (open && totalRows == panel!.line + 1) pos.x = -constOffsetW;
        }
        g.StopMovement();
        tsf.anchoredPosition = pos;
    }
}
