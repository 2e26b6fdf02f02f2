namespace Vemo.UI;

/// <summary>One data item per list item, top to bottom (the direction itself is the list's arrange type).</summary>
public sealed class TopToBottomImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas) => SetDataStandard(datas);
}

/// <summary>One data item per list item, bottom to top.</summary>
public sealed class BottomToTopImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas) => SetDataStandard(datas);
}

/// <summary>One data item per list item, left to right.</summary>
public sealed class LeftToRightImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas)
    {
        mListView ??= GetComponent<ListView>();
        SetDataStandard(datas);
    }
}

/// <summary>One data item per list item, right to left.</summary>
public sealed class RightToLeftImp : ListViewBaseImp
{
    public override void SetData(object?[]? datas) => SetDataStandard(datas);
}
