using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.UI;

/// <summary>
/// The scrolled node of a <see cref="QuickGrid"/>: sizes itself from the data count, places the items on a lattice
/// (centred pivots, content anchored at the viewport's centre, y up), keeps one page of items alive in a recycling
/// grid and rebinds them as a ring while the view scrolls, makes the items from the first item child (optionally over
/// several frames), and makes room for the detail panel.
/// </summary>
public partial class QuickGridContent : Component
{
    /// <summary>Activity of the content; only <see cref="Normal"/> tracks scrolling.</summary>
    public enum Status { Normal = 0, ReqSetView = 1, PlayTween = 2, LoadItem = 3 }

    public List<QuickGridItemBase> items = [];
    [NonSerialized] protected internal int m_rowIndex = -1;
    [NonSerialized] protected internal Status m_status = Status.Normal;
    [NonSerialized] protected bool m_isInit;
    [NonSerialized] protected QuickGridItemBase? m_itemPrefab;
    [NonSerialized] protected RectNode? _tsf;
    [NonSerialized] public int totalRows;
    [NonSerialized] public int width;
    [NonSerialized] public int height;
    [NonSerialized] public int constOffsetX;
    [NonSerialized] public int constOffsetY;
    [NonSerialized] public int constOffsetW;
    [NonSerialized] public int constOffsetH;
    [NonSerialized] public int oldPos;
    [NonSerialized] protected Routine? m_fillRoutine;
    [NonSerialized] QuickGrid? configValue;
    [NonSerialized] bool m_lookedForTemplate;

    /// <summary>The owning grid (written by the grid).</summary>
    public QuickGrid config
    {
        get => configValue ?? throw new InvalidOperationException($"grid content \"{sceneObject.name}\" belongs to no grid: it must be the content node of a QuickGrid");
        set => configValue = value;
    }

    public int rowIndex => m_rowIndex;
    public bool isNormalStatus => m_status == Status.Normal;
    public Status status => m_status;
    public RectNode tsf => _tsf ??= transform as RectNode ?? throw new InvalidOperationException($"grid content \"{sceneObject.name}\" needs a rectangular node");

    /// <summary>The item template: the first item among the content's direct children.</summary>
    public QuickGridItemBase? itemPrefab
    {
        get { FindTemplate(); return m_itemPrefab; }
        set { m_itemPrefab = value; m_lookedForTemplate = value is not null; }
    }

    bool vertical => config.isVertical;
    bool panelOpen => config.needItemPanel && config.itemPanel is { isShow: true };

    /// <summary>Back to normal from any busy status.</summary>
    internal void BackToNormal()
    {
        if (m_status != Status.Normal) m_status = Status.Normal;
    }

    /// <summary>Lines of data, content size and the offsets of the first cell and of the scroll range.</summary>
    public void CalculateSize(bool changePanel = false)
    {
        QuickGrid g = config;
        int n = g.count, p = g.pageCells, w = g.cellWidth, h = g.cellHeight;
        int lines = GridMath.Lines(n, p);
        if (m_isInit && !changePanel && lines == totalRows) return;
        m_isInit = true;
        totalRows = lines;
        int extent = panelOpen ? g.itemPanel!.height : 0;
        Vector2 pos = tsf.anchoredPosition;
        if (g.isVertical)
        {
            width = Math.Min(w * p, g.clipWidth);
            height = Math.Max(h * lines + extent, g.clipHeight);
            pos.x = 0;
        }
        else
        {
            width = Math.Max(w * lines + extent, g.clipWidth);
            height = Math.Min(h * p, g.clipHeight);
            pos.y = 0;
        }
        tsf.anchoredPosition = pos;
        tsf.sizeDelta = new Vector2(width, height);
        constOffsetX = (w - width) / 2;
        constOffsetY = (height - h) / 2;
        if (g.isVertical)
        {
            constOffsetW = Math.Min(width, w * p) / 2;
            constOffsetH = (height - g.clipHeight) / 2;
        }
        else
        {
            constOffsetH = Math.Min(height, h * p) / 2;
            constOffsetW = (width - g.clipWidth) / 2;
        }
        if (g.gridType == QuickGrid.GridType.Table && g.AutoClip && g.transform is RectNode own) own.sizeDelta = new Vector2(width, height);
    }

    /// <summary>The x of column (or line, in a horizontal grid) <paramref name="x"/>; lines after an open panel move past it.</summary>
    public float PosX(int x)
    {
        float v = constOffsetX + x * config.cellWidth;
        if (!vertical && panelOpen && config.itemPanel!.line < x) v += config.itemPanel!.offset;
        return v;
    }

    /// <summary>The y of row (or place, in a horizontal grid) <paramref name="y"/>; lines after an open panel move past it.</summary>
    public float PosY(int y)
    {
        float v = constOffsetY - y * config.cellHeight;
        if (vertical && panelOpen && config.itemPanel!.line < y) v -= config.itemPanel!.offset;
        return v;
    }

    /// <summary>The coordinate along the scroll axis of data line <paramref name="line"/>.</summary>
    float LinePos(int line) => vertical ? PosY(line) : PosX(line);

    /// <summary>The coordinate across the scroll axis of place <paramref name="place"/> within a line.</summary>
    float PlacePos(int place) => vertical ? PosX(place) : PosY(place);

    /// <summary>The first line the view shows, from the content's position (whole units, remembered in <see cref="oldPos"/>).</summary>
    int FirstShownLine()
    {
        QuickGrid g = config;
        Vector2 at = tsf.anchoredPosition;
        int s, cell;
        if (vertical)
        {
            s = (int)at.y + constOffsetH;
            cell = g.cellHeight;
        }
        else
        {
            s = constOffsetW - (int)at.x;
            cell = g.cellWidth;
        }
        // Lines after an open panel sit further on by its offset, in either direction.
        if (panelOpen && GridMath.Div(s, cell) >= g.itemPanel!.line) s -= g.itemPanel!.offset;
        return Math.Max(GridMath.Div(s, cell), 0);
    }

    /// <summary>The content position that puts <paramref name="line"/> at the start of the view.</summary>
    public Vector2 GetRowIndexPos(int line)
    {
        QuickGrid g = config;
        int pushed = panelOpen && g.itemPanel!.line < line ? g.itemPanel!.offset : 0;
        if (vertical && g.clipHeight < height) return new Vector2(0, line * g.cellHeight - constOffsetH + pushed);
        if (!vertical && g.clipWidth < width) return new Vector2(constOffsetW - line * g.cellWidth - pushed, 0);
        return Vector2.zero;
    }

    int AxisCoordinate => (int)(vertical ? tsf.anchoredPosition.y : tsf.anchoredPosition.x);

    /// <summary>The first slot showing data index <paramref name="index"/>, or none.</summary>
    public QuickGridItemBase? GetShowItem(int index)
    {
        if (index < 0) return null;
        foreach (QuickGridItemBase item in items)
            if (EngineObject.Alive(item) && item.m_index == index) return item;
        return null;
    }

    /// <summary>Data-change and selection-change to every bound slot, then the open panel.</summary>
    public void Refresh()
    {
        int n = Math.Min(items.Count, config.count);
        for (int s = 0; s < n; s++)
        {
            QuickGridItemBase item = items[s];
            if (!EngineObject.Alive(item) || item.m_index == -1) continue;
            QuickGrid.Guarded(item, static i => i.OnDataChange());
            QuickGrid.Guarded(item, static i => i.OnSelectChange());
        }
        if (config.itemPanel is { isShow: true } panel) panel.Refresh();
    }

    /// <summary>Selection-change to the bound slots (hidden ones show nothing and are left alone).</summary>
    public void SelectChange()
    {
        int n = Math.Min(items.Count, config.count);
        for (int s = 0; s < n; s++)
        {
            QuickGridItemBase item = items[s];
            if (EngineObject.Alive(item) && item.m_index != -1) QuickGrid.Guarded(item, static i => i.OnSelectChange());
        }
    }

    /// <summary>Hides every slot; with <paramref name="useTween"/> the grid's animation plays them out.</summary>
    public void HideItems(bool useTween)
    {
        if (useTween && config.tweenType != QuickGrid.GridTweenType.None && config.tween is { } tween)
        {
            PlayClear(tween);
            return;
        }
        foreach (QuickGridItemBase item in items)
            if (EngineObject.Alive(item)) item.SetActive(false);
    }
}
