using Engine;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// Pages of <see cref="ListView.mItemCountPerPage"/> data items. A drag that ends faster than 50 units a second moves
/// one page in its direction (unless the nearest page already lies past the viewport's left edge on that side);
/// a slower one snaps to the nearest page.
/// </summary>
public sealed class PageImp : CellListImp
{
    /// <summary>Release speed, in viewport units a second, from which a drag turns the page.</summary>
    public const float FlickSpeed = 50f;

    [NonSerialized] readonly Callback nothing, flick;

    public PageImp()
    {
        nothing = () => { };
        flick = PageFlick;
    }

    protected override int CellsPerItem => mListView?.mItemCountPerPage ?? 1;

    public int PageCount => ItemCount;

    public override void SetData(object?[]? datas)
    {
        base.SetData(datas);
        if (mListView is null) return;
        mListView.mOnBeginDragAction = nothing;
        mListView.mOnDragingAction = nothing;
        mListView.mOnEndDragAction = flick;
        if (mListView.ListViewInited)
        {
            SetItemCount(mItemDataMgr.TotalItemCount, true);
            return;
        }
        ListViewInitParam param = ListViewInitParam.CopyDefaultInitParam();
        param.mSmoothDumpRate = 0.2f;
        param.mSnapVecThreshold = 99999f;
        mListView.InitListView(PageCount, ItemProvider, param);
    }

    void PageFlick()
    {
        ListView list = mListView!;
        float v = list.ScrollArea!.velocity.x;
        int cur = list.CurSnapNearestItemIndex;
        ListViewItem? shown = list.GetShownItemByItemIndex(cur);
        if (shown is null)
        {
            list.ClearSnapData();
            return;
        }
        if (Math.Abs(v) < FlickSpeed)
        {
            list.SetSnapTargetItemIndex(cur);
            return;
        }
        float x = list.GetItemCornerPosInViewPort(shown, 1).x;
        int target = v > 0f ? (x >= 0f ? cur - 1 : cur) : (x <= 0f ? cur + 1 : cur);
        list.SetSnapTargetItemIndex(target);
    }
}
