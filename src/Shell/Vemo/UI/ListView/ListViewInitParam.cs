namespace Vemo.UI;

/// <summary>
/// Distance and snap tuning of a list. Distances are in the viewport's units; <see cref="mSnapVecThreshold"/> is a
/// scroll speed in viewport units per second (the scroll area's <c>velocity</c>); <see cref="mSmoothDumpRate"/> is
/// seconds.
/// </summary>
[Serializable]
public sealed class ListViewInitParam
{
    /// <summary>An item beyond the start edge by more than this is recycled.</summary>
    public float mDistanceForRecycle0 = 300f;

    /// <summary>An item is added at the start while the start gap is below this.</summary>
    public float mDistanceForNew0 = 200f;

    /// <summary>An item beyond the end edge by more than this is recycled.</summary>
    public float mDistanceForRecycle1 = 300f;

    /// <summary>An item is added at the end while the end gap is below this.</summary>
    public float mDistanceForNew1 = 200f;

    /// <summary>Smooth time of the snap movement, in seconds.</summary>
    public float mSmoothDumpRate = 0.3f;

    /// <summary>Remaining snap distance below which a snap is finished.</summary>
    public float mSnapFinishThreshold = 0.01f;

    /// <summary>Scroll speed above which no snap starts.</summary>
    public float mSnapVecThreshold = 145f;

    /// <summary>Size plus padding assumed for items not measured yet.</summary>
    public float mItemDefaultWithPaddingSize = 20f;

    /// <summary>A new record with the defaults.</summary>
    public static ListViewInitParam CopyDefaultInitParam() => new();
}
