using Engine;
using Engine.Scenes;
using Engine.Tween;
using Engine.UI;

namespace Vemo.UI;

/// <summary>
/// The fill animation that moves items with the tweening library (through <see cref="GridTweenTool"/>): each item
/// flies in from an offset, fades, scales or rotates into place after a delay that grows with its row and column.
/// </summary>
public class QuickGridTweenBase : Component, IGridTween, IGridTweenDelays
{
    /// <summary>How <see cref="TweenData.offset"/> gives an item's start position.</summary>
    public enum PosType { Pos = 0, Offset = 1, OffsetX = 2, OffsetY = 3 }

    /// <summary>The start pose and timing of the items.</summary>
    [Serializable]
    public class TweenData
    {
        public bool showOnPlay = true;
        public float interval = 0.4f;
        public float lineRowDelay = 0.1f;
        public float cellDelay = 0.1f;
        public float alpha = 1f;
        public PosType posType = PosType.Offset;
        public Vector2 offset;
        public Vector2 scale = Vector2.one;
        public Vector3 rotation;
        public Easing easeType = Easing.OutExpo;

        /// <summary>The start position of an item whose place is <paramref name="place"/>.</summary>
        public Vector2 StartPosition(Vector2 place) => posType switch
        {
            PosType.Pos => offset,
            PosType.OffsetX => new Vector2(place.x + offset.x, offset.y),
            PosType.OffsetY => new Vector2(offset.x, place.y + offset.y),
            _ => place + offset,
        };
    }

    public TweenData tweenData = new();
    public bool m_IsReverse;
    public string GUID = "";
    [NonSerialized] QuickGrid? configValue;

    public virtual QuickGrid? config { get => configValue; set => configValue = value; }

    QuickGrid Grid => configValue ?? throw new InvalidOperationException($"grid tween on \"{sceneObject.name}\" belongs to no grid");

    public virtual void Play(int index, QuickGridItemBase item, bool isLast)
    {
        QuickGrid g = Grid;
        Vector2 pos = item.tsf.anchoredPosition;
        g.m_isTweening = true;
        GridTweenTool.Stop(item);
        if (tweenData.showOnPlay) item.SetActive(false);
        else GridTweenTool.Apply(tweenData, item);
        int p = g.pageCells;
        int a = GridMath.Div(index, p), b = GridMath.Mod(index, p);
        int row = g.isVertical ? a : b, column = g.isVertical ? b : a;
        switch (g.tweenType)
        {
            case QuickGrid.GridTweenType.Line: GridTweenTool.PlayLineTween(g, tweenData, column, row, item, pos, isLast); break;
            case QuickGrid.GridTweenType.Row: GridTweenTool.PlayLineTween(g, tweenData, row, column, item, pos, isLast); break;
            case QuickGrid.GridTweenType.Cell: GridTweenTool.PlayCellTween(g, tweenData, index, item, pos, isLast); break;
            case QuickGrid.GridTweenType.Custom: PlayCustom(index, item, pos, isLast); break;
        }
    }

    /// <summary>Ends every item's move at its place at once and clears the grid's animating flag.</summary>
    public virtual void Stop()
    {
        QuickGrid g = Grid;
        if (!g.m_isTweening) return;
        foreach (QuickGridItemBase slot in g.items)
        {
            if (!EngineObject.Alive(slot)) continue;
            GridTweenTool.Stop(slot);
            if (tweenData.alpha < 1f && slot.GetComponent<CanvasGroup>() is { } group) group.alpha = 1f;
        }
        g.m_isTweening = false;
    }

    public virtual bool IsReverse() => m_IsReverse;

    /// <summary>A clear with this animation hides the items at once; the last one ends the clear.</summary>
    public virtual void PlayBack(int index, QuickGridItemBase item, bool isLast)
    {
        item.SetActive(false);
        if (isLast) Grid.content.OnAllItemClearComplete();
    }

    /// <summary>The hook of the <see cref="QuickGrid.GridTweenType.Custom"/> kind.</summary>
    public virtual void PlayCustom(int index, QuickGridItemBase item, Vector2 pos, bool isLast) { }

    public void StopTween() => Stop();

    float IGridTweenDelays.DelayOf(int order)
    {
        QuickGrid g = Grid;
        return g.tweenType is QuickGrid.GridTweenType.Line or QuickGrid.GridTweenType.Row or QuickGrid.GridTweenType.Cell
            ? GridTweenDelays.Of(g.tweenType, g.pageCells, g.isVertical, tweenData.lineRowDelay, tweenData.cellDelay, order)
            : float.NaN;
    }
}
