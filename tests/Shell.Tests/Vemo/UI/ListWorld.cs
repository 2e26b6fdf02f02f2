using Engine;
using Engine.Events;
using Engine.Input;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using TestSupport;
using Tulo;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// A list in the middle of a 1280 x 720 overlay canvas (1 unit = 1 pixel): a 400 x 600 viewport for vertical lists,
/// 600 x 200 for horizontal ones, with three item templates "Small", "Medium" and "Large" of 60, 100 and 160 units
/// along the list. Pointer helpers take distances along the list: positive scrolls towards the end.
/// </summary>
public abstract class ListWorld : ShellTest
{
    protected readonly SimulatedInput Input = new();
    protected readonly RectNode Canvas;
    protected ListView List = null!;
    protected ScrollArea Area = null!;
    protected RectNode Content = null!;
    protected readonly List<string> Filled = [];
    protected readonly List<string> Recycled = [];
    protected readonly Dictionary<string, float> TemplateSizes = new() { ["Small"] = 60, ["Medium"] = 100, ["Large"] = 160 };

    protected ListWorld()
    {
        (Canvas, _) = PointerWorld.Build(Input);
        Frames(1);
    }

    public override void Dispose()
    {
        InputState.Reset();
        base.Dispose();
    }

    protected bool Vertical => List.mArrangeType is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;

    /// <summary>Builds the list (not yet set up: the layout's first SetData or InitListView does that).</summary>
    protected ListView Build(ListItemArrangeType arrange, params (string name, float padding)[] templates) => Build(arrange, (ListViewImpEnum)(int)arrange, templates);

    protected ListView Build(ListItemArrangeType arrange, ListViewImpEnum layout, params (string name, float padding)[] templates)
    {
        bool vertical = arrange is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;
        var obj = SceneObject.Create<RectNode>("List", Canvas);
        obj.SetActive(false);
        var node = (RectNode)obj.transform;
        node.sizeDelta = vertical ? new Vector2(400, 600) : new Vector2(600, 200);
        obj.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f);
        Area = obj.AddComponent<ScrollArea>();
        var viewport = (RectNode)SceneObject.Create<RectNode>("Viewport", node).transform;
        viewport.anchorMin = Vector2.zero;
        viewport.anchorMax = Vector2.one;
        viewport.sizeDelta = Vector2.zero;
        viewport.sceneObject.AddComponent<RectClip>();
        Content = (RectNode)SceneObject.Create<RectNode>("Content", viewport).transform;
        Content.sizeDelta = vertical ? new Vector2(400, 0) : new Vector2(0, 200);
        Area.content = Content;
        Area.viewport = viewport;
        List = obj.AddComponent<ListView>();
        List.mArrangeType = arrange;
        List.mImpEnum = layout;
        if (templates.Length == 0) templates = [("Medium", 0f)];
        foreach ((string name, float padding) in templates)
            List.mItemPrefabDataList.Add(new ItemPrefabConfData { mItemPrefab = Template(node, name, vertical), mPadding = padding });
        obj.SetActive(true);
        return List;
    }

    /// <summary>
    /// A list whose one template is a row (vertical lists) or page (horizontal ones) of <paramref name="cells"/>
    /// 100 x 100 cells side by side, each a widget table with "bg"; the row is 100 units along the list, a page 600.
    /// </summary>
    protected ListView BuildCells(ListItemArrangeType arrange, ListViewImpEnum layout, int cells)
    {
        TemplateSizes["Row"] = arrange is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop ? 100 : 600;
        Build(arrange, layout, ("Row", 0));
        SceneObject row = List.mItemPrefabDataList[0].mItemPrefab!;
        RowItems items = layout == ListViewImpEnum.PageImp ? row.AddComponent<PageItems>() : row.AddComponent<RowItems>();
        for (int k = 0; k < cells; k++)
        {
            var cell = SceneObject.Create<RectNode>($"cell{k}", row.transform);
            var node = (RectNode)cell.transform;
            node.sizeDelta = new Vector2(100, 100);
            node.anchoredPosition = new Vector2(-150 + 110 * k, 0);
            cell.AddComponent<Image>().color = Color.white;
            UITable table = cell.AddComponent<UITable>();
            table.binds.Add(new BindPair("bg", cell));
            items.mItemList.Add(table);
        }
        return List;
    }

    SceneObject Template(RectNode parent, string name, bool vertical)
    {
        var obj = SceneObject.Create<RectNode>(name, parent);
        var node = (RectNode)obj.transform;
        float size = TemplateSizes[name];
        node.sizeDelta = vertical ? new Vector2(380, size) : new Vector2(size, 180);
        obj.AddComponent<Image>().color = Color.white;
        obj.AddComponent<UITable>().binds.Add(new BindPair("bg", obj));
        return obj;
    }

    /// <summary>Hands the list <paramref name="count"/> data items (the numbers 0 ..), filling and recycling into the logs.</summary>
    protected object?[] SetNumbers(int count, Func<int, int>? template = null)
    {
        object?[] data = new object?[count];
        for (int i = 0; i < count; i++) data[i] = i;
        List.BaseImp!.OnItemDataChange = (_, d) => Filled.Add($"{d}");
        List.BaseImp.OnItemDataChange2 = (_, d) => Filled.Add($"{d}");
        List.BaseImp.OnItemDataChange3 = (_, d) => Filled.Add($"{d}");
        List.BaseImp.OnItemRecycled = (_, d) => Recycled.Add($"{d}");
        if (template is not null) List.BaseImp.GetPrefabIndexByItemData = d => template((int)d!);
        List.SetData(data);
        return data;
    }

    /// <summary>The shown item indexes, first to last.</summary>
    protected (int first, int last) Shown => (List.ShownMinItemIndex, List.ShownMaxItemIndex);

    protected int[] ShownIndexes => [.. Enumerable.Range(0, List.ShownItemCount).Select(i => List.GetShownItemByIndex(i)!.ItemIndex)];

    // Input pixels from the top-left: the canvas centre is (640, 360), screen y runs down.
    Vector2 Along(float distance)
    {
        // Scrolling towards the end moves the content against the list's direction.
        return List.mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => new Vector2(0, -distance),
            ListItemArrangeType.BottomToTop => new Vector2(0, distance),
            ListItemArrangeType.LeftToRight => new Vector2(-distance, 0),
            _ => new Vector2(distance, 0),
        };
    }

    /// <summary>
    /// Drags from the list's centre by <paramref name="distance"/> units in 10-unit steps, one per frame, past the
    /// drag threshold first, then holds still until the speed is gone and lets go.
    /// </summary>
    protected void Drag(float distance)
    {
        var start = new Vector2(640, 360);
        Vector2 dir = Along(Math.Sign(distance));
        Input.Press(0, start);
        Frames(1);
        Vector2 p = start + dir * 10f;
        Input.Move(0, p);
        Frames(1);
        int steps = (int)(Math.Abs(distance) / 10f);
        for (int i = 0; i < steps; i++)
        {
            p += dir * 10f;
            Input.Move(0, p);
            Frames(1);
        }
        Frames(90);
        Input.Release(0);
        Frames(2);
    }

    /// <summary>Flicks: <paramref name="distance"/> units in three frames and let go at speed; then the content coasts.</summary>
    protected void Flick(float distance, int coastFrames)
    {
        var start = new Vector2(640, 360);
        Vector2 dir = Along(Math.Sign(distance));
        Input.Press(0, start);
        Frames(1);
        Vector2 p = start + dir * 10f;
        Input.Move(0, p);
        Frames(1);
        for (int i = 1; i <= 3; i++)
        {
            Input.Move(0, p + dir * (Math.Abs(distance) * i / 3f));
            Frames(1);
        }
        Input.Release(0);
        Frames(coastFrames);
    }

    /// <summary>How far the content is scrolled from the start, in units.</summary>
    protected float Scrolled => List.mArrangeType switch
    {
        ListItemArrangeType.TopToBottom => Content.anchoredPosition.y,
        ListItemArrangeType.BottomToTop => -Content.anchoredPosition.y,
        ListItemArrangeType.LeftToRight => -Content.anchoredPosition.x,
        _ => Content.anchoredPosition.x,
    };

    /// <summary>Start of a shown item along the list, measured from the content's start (positive).</summary>
    protected float StartOf(int itemIndex)
    {
        ListViewItem item = List.GetShownItemByItemIndex(itemIndex)!;
        Vector2 p = item.CachedLayout.anchoredPosition;
        return List.mArrangeType switch
        {
            ListItemArrangeType.TopToBottom => -p.y,
            ListItemArrangeType.BottomToTop => p.y,
            ListItemArrangeType.LeftToRight => p.x,
            _ => -p.x,
        };
    }
}
