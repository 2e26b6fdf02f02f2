using Engine.Events;
using Engine.Layout;
using Engine.Scenes;
using Tulo;
using Vemo.Units;

namespace Vemo.UI;

/// <summary>
/// The component on the root of every list item: which index and template it shows, its padding and cross-axis
/// offset, free slots for the scripts, and the callbacks the list's layout set when it bound the item. Edges
/// (<see cref="TopY"/> and the others) are in the content container's space and 0 for axes the list does not use.
/// </summary>
public sealed class ListViewItem : Component, IClickTarget
{
    public int mItemIndex = -1;
    public int mItemId = -1;
    public ListView? mParentListView;
    public bool mIsInitHandlerCalled;
    public string mItemPrefabName = "";
    [NonSerialized] RectNode? mCachedLayout;
    public float mPadding;
    public float mDistanceWithViewPortSnapCenter;
    public int mItemCreatedCheckFrameCount;
    public float mStartPosOffset;
    public object? mUserObjectData;
    public int mUserIntData1;
    public int mUserIntData2;
    public string? mUserStringData1;
    public string? mUserStringData2;

    /// <summary>Template index the item was made from, when it was made by index.</summary>
    public int prefabIdx;

    /// <summary>True when a row or page forwards its cells' clicks itself; the item then does not report its own.</summary>
    public bool inherit;

    /// <summary>The item object's widget table.</summary>
    [NonSerialized] public UITable? UITable;

    /// <summary>Fills the item from its data.</summary>
    [NonSerialized] public Callback<UITable?, object?>? OnItemDataChange;

    /// <summary>Called when the item is clicked.</summary>
    [NonSerialized] public Callback<UITable?, object?>? OnItemClick;

    /// <summary>Called when the item's selection changes.</summary>
    [NonSerialized] public Callback<UITable?, object?, bool>? OnItemSelectChange;

    /// <summary>Called when the item is recycled.</summary>
    [NonSerialized] public Callback<UITable?, object?>? OnItemRecycled;

    public int ItemIndex { get => mItemIndex; set => mItemIndex = value; }
    public int ItemId { get => mItemId; set => mItemId = value; }
    public ListView? ParentListView { get => mParentListView; set => mParentListView = value; }
    public bool IsInitHandlerCalled { get => mIsInitHandlerCalled; set => mIsInitHandlerCalled = value; }
    public string ItemPrefabName { get => mItemPrefabName; set => mItemPrefabName = value ?? ""; }
    public float Padding { get => mPadding; set => mPadding = value; }
    public float DistanceWithViewPortSnapCenter { get => mDistanceWithViewPortSnapCenter; set => mDistanceWithViewPortSnapCenter = value; }
    public int ItemCreatedCheckFrameCount { get => mItemCreatedCheckFrameCount; set => mItemCreatedCheckFrameCount = value; }
    public float StartPosOffset { get => mStartPosOffset; set => mStartPosOffset = value; }
    public object? UserObjectData { get => mUserObjectData; set => mUserObjectData = value; }
    public int UserIntData1 { get => mUserIntData1; set => mUserIntData1 = value; }
    public int UserIntData2 { get => mUserIntData2; set => mUserIntData2 = value; }
    public string? UserStringData1 { get => mUserStringData1; set => mUserStringData1 = value; }
    public string? UserStringData2 { get => mUserStringData2; set => mUserStringData2 = value; }

    /// <summary>The item's own rectangular node, found on first use.</summary>
    public RectNode CachedLayout => mCachedLayout ??= transform as RectNode
        ?? throw new InvalidOperationException($"list item \"{sceneObject.name}\" has no rectangular node; item templates need one");

    ListItemArrangeType Arrange => mParentListView?.ArrangeType ?? ListItemArrangeType.TopToBottom;

    public float TopY => Arrange switch
    {
        ListItemArrangeType.TopToBottom => MainPos,
        ListItemArrangeType.BottomToTop => MainPos + CachedLayout.rect.height,
        _ => 0f,
    };

    public float BottomY => Arrange switch
    {
        ListItemArrangeType.TopToBottom => MainPos - CachedLayout.rect.height,
        ListItemArrangeType.BottomToTop => MainPos,
        _ => 0f,
    };

    public float LeftX => Arrange switch
    {
        ListItemArrangeType.LeftToRight => MainPos,
        ListItemArrangeType.RightToLeft => MainPos - CachedLayout.rect.width,
        _ => 0f,
    };

    public float RightX => Arrange switch
    {
        ListItemArrangeType.LeftToRight => MainPos + CachedLayout.rect.width,
        ListItemArrangeType.RightToLeft => MainPos,
        _ => 0f,
    };

    /// <summary>Height in a vertical list, width in a horizontal one.</summary>
    public float ItemSize => mParentListView is null || mParentListView.IsVertList ? CachedLayout.rect.height : CachedLayout.rect.width;

    public float ItemSizeWithPadding => ItemSize + mPadding;

    bool Vertical => Arrange is ListItemArrangeType.TopToBottom or ListItemArrangeType.BottomToTop;

    /// <summary>The item's position along the scroll direction, in the container.</summary>
    internal float MainPos => Vertical ? CachedLayout.localPosition.y : CachedLayout.localPosition.x;

    protected override void OnCreated() => UITable = GetComponent<UITable>();

    /// <summary>A click on the item goes to its list's layout, unless a row or page reports it.</summary>
    public void OnPointerClick(PointerData? eventData)
    {
        if (inherit) return;
        mParentListView?.BaseImp?.OnPointerClick(this);
    }

    void IClickTarget.OnClick(PointerData data) => OnPointerClick(data);

    protected override void OnDestroyed()
    {
        OnItemClick = null;
        OnItemDataChange = null;
        OnItemSelectChange = null;
    }
}
