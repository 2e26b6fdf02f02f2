namespace Vemo.UI;

/// <summary>Where a list's snap stands.</summary>
public enum SnapStatus
{
    NoTargetSet = 0,
    TargetHasSet = 1,
    SnapMoving = 2,
    SnapMoveFinish = 3,
}
