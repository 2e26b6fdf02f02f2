using Engine;

namespace Vemo.UI;

/// <summary>Helpers of the press-and-hold button.</summary>
public static class RepeatClickTool
{
    /// <summary>The pressed scale: the normal scale times the drop factor.</summary>
    public static Vector3 CalculationlLocalScaleTargetFun(Vector3 m_nomalScale, float dropScale) => m_nomalScale * dropScale;
}
