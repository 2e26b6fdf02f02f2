namespace Vemo.UI;

/// <summary>A grid: one list item per row of <see cref="ListView.mItemCountPerRow"/> data items.</summary>
public sealed class GridImp : CellListImp
{
    protected override int CellsPerItem => mListView?.mItemCountPerRow ?? 1;

    public int RowCount => ItemCount;

    public override void SetData(object?[]? datas)
    {
        base.SetData(datas);
        if (mListView is null) return;
        if (mListView.ListViewInited) SetItemCount(mItemDataMgr.TotalItemCount, true);
        else mListView.InitListView(RowCount, ItemProvider);
    }

    /// <summary>Rows that carry a row animation play it, each with its place in the shown list.</summary>
    public override void PlayAnim()
    {
        if (mListView is null) return;
        for (int p = 0; p < mListView.ShownItemCount; p++)
        {
            UIRowAnim? anim = mListView.GetShownItemByIndexWithoutCheck(p).GetComponent<UIRowAnim>();
            if (anim is not null && anim.crlObj is not null && (!mListView.hasPlayFirst || anim.playLoop)) anim.PlayAllAnim(p);
        }
        mListView.hasPlayFirst = true;
    }
}
