namespace Vemo.UI;

public sealed partial class ListView
{
    /// <summary>The snap in progress: its target item, the distance to travel and the distance travelled.</summary>
    public sealed class SnapData
    {
        public SnapStatus mSnapStatus = SnapStatus.NoTargetSet;
        public int mSnapTargetIndex;
        public float mTargetSnapVal;
        public float mCurSnapVal;
        public bool mIsForceSnapTo;

        public void Clear()
        {
            mSnapStatus = SnapStatus.NoTargetSet;
            mIsForceSnapTo = false;
        }
    }
}
