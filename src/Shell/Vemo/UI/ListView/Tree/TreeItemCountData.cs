namespace Vemo.UI;

/// <summary>Where one node of a tree view lies in the flat list: its header at <see cref="mBeginIndex"/>, its children after it while expanded.</summary>
public sealed class TreeItemCountData
{
    public int mTreeItemIndex;
    public TreeItemData? treeItemData;
    public bool mIsExpand = true;
    public int mBeginIndex;
    public int mEndIndex;

    public int ChildCount => treeItemData?.ChildCount ?? 0;

    public bool IsChild(int index) => index != mBeginIndex;

    public int GetChildIndex(int index) => index - mBeginIndex - 1;
}
