using Engine.Scenes;

namespace Engine.Layout;

/// <summary>Reads the combined layout sizes of a node from all its enabled layout elements.</summary>
public static class LayoutSizes
{
    /// <summary>The minimum size along <paramref name="axis"/>; 0 when no element gives one.</summary>
    public static float GetMinSize(RectNode node, Axis axis) =>
        axis == Axis.Horizontal ? Get(node, static e => e.minWidth, 0f) : Get(node, static e => e.minHeight, 0f);

    /// <summary>The preferred size along <paramref name="axis"/>, never below the minimum.</summary>
    public static float GetPreferredSize(RectNode node, Axis axis) => axis == Axis.Horizontal
        ? MathF.Max(Get(node, static e => e.minWidth, 0f), Get(node, static e => e.preferredWidth, 0f))
        : MathF.Max(Get(node, static e => e.minHeight, 0f), Get(node, static e => e.preferredHeight, 0f));

    /// <summary>The flexible size (share of spare room) along <paramref name="axis"/>; 0 when none.</summary>
    public static float GetFlexibleSize(RectNode node, Axis axis) =>
        axis == Axis.Horizontal ? Get(node, static e => e.flexibleWidth, 0f) : Get(node, static e => e.flexibleHeight, 0f);

    /// <summary>True when an enabled element on the node asks to be left out of its parent's layout.</summary>
    public static bool IsIgnored(RectNode node)
    {
        List<Component> list = node.owner!.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ILayoutIgnorer { ignoreLayout: true } && list[i].isActiveAndEnabled) return true;
        return false;
    }

    static float Get(RectNode node, Func<ILayoutElement, float> read, float fallback)
    {
        float result = fallback;
        int best = int.MinValue;
        List<Component> list = node.owner!.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || !list[i].isActiveAndEnabled) continue;
            if (list[i] is ILayoutIgnorer { ignoreLayout: true }) continue;
            float v = read(e);
            if (v < 0f) continue;
            int p = e.layoutPriority;
            if (p > best) { best = p; result = v; }
            else if (p == best && v > result) result = v;
        }
        return result;
    }
}
