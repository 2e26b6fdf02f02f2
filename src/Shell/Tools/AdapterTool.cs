/// <summary>Aspect ratios of the screen adapters.</summary>
public static class AdapterTool
{
    /// <summary>The design aspect ratio.</summary>
    public static float CalculationFun(float baseWidth, float baseHeight) => baseWidth / baseHeight;

    /// <summary>The current aspect ratio.</summary>
    public static float CalculationCurAdapterFun(float curWidth, float curHeight) => curWidth / curHeight;
}
