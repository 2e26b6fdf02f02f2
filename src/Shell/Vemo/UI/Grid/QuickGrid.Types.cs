namespace Vemo.UI;

public partial class QuickGrid
{
    /// <summary>The fill animation kind.</summary>
    public enum GridTweenType { None = 0, Line = 1, Row = 2, Cell = 3, Custom = 4 }

    /// <summary>The scroll direction.</summary>
    public enum Movement { Horizontal = 0, Vertical = 1 }

    /// <summary>How clicks select items.</summary>
    public enum SelectType { None = 0, Single = 1, SingleAndCancel = 2, Multi = 3 }

    /// <summary>Recycling one page of items, or one item per data object.</summary>
    public enum GridType { LoopGrid = 0, Table = 1 }

    /// <summary>How far the view scrolls to reveal an opened panel.</summary>
    public enum PanelRule { None = 0, ShowCurrent = 1, ShowLast = 2 }

    /// <summary>Editor setting without run-time effect.</summary>
    public enum MaskType { Rect2DMask = 0, Mask = 1 }

    /// <summary>The kinds of deferred request.</summary>
    public enum GridTaskType { SetData = 0, ChangeData = 1, SelectChange = 2 }

    /// <summary>A deferred request and the move index it carries (−1: no move).</summary>
    public struct GridTask
    {
        public GridTaskType type;
        public int index;
    }
}
