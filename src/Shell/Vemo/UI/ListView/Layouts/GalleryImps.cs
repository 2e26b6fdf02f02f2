using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Vemo.UI;

/// <summary>
/// A gallery: items shrink and fade with their distance from the snap point (full size on it, 0.4 from 420 units
/// away), through the child their widget table names "obj", which carries a canvas group.
/// </summary>
public abstract class GalleryImp : ListViewBaseImp
{
    /// <summary>Distance, in viewport units, at which the scale factor would reach 0.</summary>
    public const float FadeDistance = 700f;

    /// <summary>The smallest scale and alpha factor.</summary>
    public const float MinFactor = 0.4f;

    public override void SetData(object?[]? datas) => SetDataStandard(datas);

    protected override void OnLateFrame()
    {
        if (mListView is null || !mListView.ListViewInited) return;
        mListView.UpdateAllShownItemSnapData();
        for (int i = 0; i < mListView.ShownItemCount; i++)
        {
            ListViewItem item = mListView.GetShownItemByIndexWithoutCheck(i);
            float f = Math.Clamp(1f - Math.Abs(item.mDistanceWithViewPortSnapCenter) / FadeDistance, MinFactor, 1f);
            SceneObject? obj = item.UITable?.Find("obj");
            if (obj is null) continue;
            if (obj.GetComponent<CanvasGroup>() is { } group) group.alpha = f;
            obj.transform.localScale = new Vector3(f, f, 1f);
        }
    }

    /// <summary>Jumps two items early and lets the snap settle on the nearest item at once.</summary>
    public override void ScrollToItemIndex(int itemIndex, float offset)
    {
        if (mListView is null) return;
        mListView.MovePanelToItemIndex(Math.Max(itemIndex - 2, 0), offset);
        mListView.FinishSnapImmediately();
    }
}

public sealed class HorizontalGalleryImp : GalleryImp { }

public sealed class VerticalGalleryImp : GalleryImp { }

/// <summary>Keeps content shorter than the viewport in the middle of it, by moving the viewport.</summary>
public sealed class CenterImp : ListViewBaseImp
{
    public Vector2 offset;
    public Vector2 originalLocalPos;
    [NonSerialized] bool captured;

    // The resting place is taken once the list is set up: setting up moves the viewport's pivot to the start edge,
    // so a place taken before would put the viewport back where it no longer belongs.
    void Capture()
    {
        captured = true;
        if (Viewport is { } v) originalLocalPos = new Vector2(v.localPosition.x, v.localPosition.y);
    }

    Transform? Viewport => mListView?.ScrollArea?.viewport ?? (Transform?)mListView?.ScrollArea?.transform;

    /// <summary>
    /// Centres short content: the offset is half the room the content leaves, and never more than that room
    /// (content longer than the viewport is not shifted).
    /// </summary>
    protected override void OnLateFrame()
    {
        if (mListView is null || !mListView.ListViewInited || mListView.ContainerTrans is not { } container) return;
        if (!captured) Capture();
        Rect c = container.rect;
        offset = mListView.IsVertList
            ? new Vector2(0f, Math.Min(0f, (c.height - mListView.ViewPortHeight) * 0.5f))
            : new Vector2(Math.Max(0f, (c.width - mListView.ViewPortWidth) * -0.5f), 0f);
        PlaceViewport(originalLocalPos + offset);
    }

    void PlaceViewport(Vector2 p)
    {
        if (Viewport is { } v && (v.localPosition.x != p.x || v.localPosition.y != p.y || v.localPosition.z != 0f))
            v.localPosition = new Vector3(p.x, p.y, 0f);
    }

    public override void SetData(object?[]? datas)
    {
        if (mListView is not null && mListView.ListViewInited)
        {
            base.SetData(datas);
            PlaceViewport(originalLocalPos);
            mListView.SetItemCount(mItemDataMgr.TotalItemCount, true);
            mListView.RefreshAllShownItem();
            return;
        }
        SetDataStandard(datas);
    }

    public override void RemoveDataList(object?[]? datas)
    {
        PlaceViewport(originalLocalPos);
        base.RemoveDataList(datas);
        ScrollToItemIndex(0, 0);
    }
}
