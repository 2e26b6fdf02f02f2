using Engine.Layout;

namespace Engine.UI.Controls;

/// <summary>Anchor work shared by sliders and scroll bars.</summary>
internal static class SliderGeometry
{
    /// <summary>Stretches <paramref name="node"/> over the whole track across <paramref name="axis"/> (the axis the value moves along).</summary>
    public static void SpanCrossAxis(RectNode? node, int axis)
    {
        if (node is not { IsAlive: true }) return;
        int cross = 1 - axis;
        Vector2 min = node.anchorMin, max = node.anchorMax;
        min[cross] = 0f;
        max[cross] = 1f;
        node.anchorMin = min;
        node.anchorMax = max;
    }
}
