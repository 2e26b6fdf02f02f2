/*
 * Sizes and places a row or column of children, with one shared routine for measuring and one for
 * placing, each run once per axis. LayoutPass drives the order: CalculateHorizontal,
 * SetHorizontal, CalculateVertical, SetVertical. The horizontal calculation refills Items, and the
 * three later steps reuse that list. Measuring stores the group's totals through SetLayoutInput,
 * and placing along the line reads them back, so placing without a prior calculation would work
 * from stale totals.
 */
namespace Engine.Layout;

/// <summary>
/// Lines the children up along one axis. Sizes along the line come from the children's minimum, preferred and
/// flexible sizes: between the total minimum and total preferred the children grow in step; room beyond the
/// preferred total goes to flexible children in proportion (or shifts them by the alignment when none is flexible).
/// </summary>
public abstract class LinearLayout : LayoutGroup
{
    float spacingValue;
    bool controlWidth = true, controlHeight = true, expandWidth = true, expandHeight = true;

    /// <summary>Gap between neighbouring children.</summary>
    public float spacing { get => spacingValue; set => Set(ref spacingValue, value); }
    /// <summary>Whether the group sets its children's widths (otherwise it only places them).</summary>
    public bool childControlWidth { get => controlWidth; set => Set(ref controlWidth, value); }
    /// <summary>Whether the group sets its children's heights.</summary>
    public bool childControlHeight { get => controlHeight; set => Set(ref controlHeight, value); }
    /// <summary>Treats every child as at least 1 flexible in width, so spare width is shared.</summary>
    public bool childForceExpandWidth { get => expandWidth; set => Set(ref expandWidth, value); }
    /// <summary>Treats every child as at least 1 flexible in height.</summary>
    public bool childForceExpandHeight { get => expandHeight; set => Set(ref expandHeight, value); }

    /// <summary>True for the vertical group: the line runs downwards.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateHorizontal()
    {
        // Must come first: the base call collects the participating children into Items, which
        // CalculateAlong then walks.
        base.CalculateHorizontal();
        CalculateAlong(Axis.Horizontal);
    }

    public override void CalculateVertical() => CalculateAlong(Axis.Vertical);
    public override void SetHorizontal() => PlaceAlong(Axis.Horizontal);
    public override void SetVertical() => PlaceAlong(Axis.Vertical);

    void CalculateAlong(Axis axis)
    {
        float combinedPadding = axis == Axis.Horizontal ? padding.horizontal : padding.vertical;
        bool control = axis == Axis.Horizontal ? controlWidth : controlHeight;
        bool expand = axis == Axis.Horizontal ? expandWidth : expandHeight;
        // True when this axis is not the one the line runs along: a vertical group is across on
        // Horizontal, a horizontal group on Vertical.
        bool across = IsVertical ^ (axis == Axis.Vertical);
        float totalMin = combinedPadding, totalPref = combinedPadding, totalFlex = 0f;
        foreach (RectNode child in Items)
        {
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            if (across)
            {
                // Across the line children overlap in extent, so the largest one decides instead
                // of the sum. Padding is added per child because the running total already starts
                // at the padding.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPref = MathF.Max(pref + combinedPadding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacingValue;
                totalPref += pref + spacingValue;
                totalFlex += flex;
            }
        }
        // Each child added one gap, but n children have n - 1 gaps. With padding 20, spacing 5 and
        // preferred sizes 30 and 50, the sum 110 becomes 105. An empty group keeps just its
        // padding.
        if (!across && Items.Count > 0)
        {
            totalMin -= spacingValue;
            totalPref -= spacingValue;
        }
        totalPref = MathF.Max(totalMin, totalPref);
        SetLayoutInput(axis, totalMin, totalPref, totalFlex);
    }

    void PlaceAlong(Axis axis)
    {
        int a = (int)axis;
        float size = axis == Axis.Horizontal ? Node.rect.width : Node.rect.height;
        bool control = axis == Axis.Horizontal ? controlWidth : controlHeight;
        bool expand = axis == Axis.Horizontal ? expandWidth : expandHeight;
        float along = AlignmentAlong(axis);
        bool across = IsVertical ^ (axis == Axis.Vertical);
        if (across)
        {
            float inner = size - (axis == Axis.Horizontal ? padding.horizontal : padding.vertical);
            foreach (RectNode child in Items)
            {
                ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                // A flexible child may fill the inner space, others stop at their preferred size.
                // With inner 180, min 20 and preferred 50, the result is 50, or 180 when flex is
                // above zero.
                float required = MathUtil.Clamp(inner, min, flex > 0f ? size : pref);
                float start = GetStartOffset(axis, required);
                // Without control the child keeps its size and is aligned inside the slot of the
                // required length.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.sizeDelta[a]) * along);
            }
            return;
        }

        float totalMinV = axis == Axis.Horizontal ? minWidth : minHeight;
        float totalPrefV = axis == Axis.Horizontal ? preferredWidth : preferredHeight;
        float totalFlexV = axis == Axis.Horizontal ? flexibleWidth : flexibleHeight;
        float pos = axis == Axis.Horizontal ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float surplus = size - totalPrefV;
        if (surplus > 0f)
        {
            // GetStartOffset adds the padding itself, so it is taken out of the total here. Size
            // 200, preferred 120, padding 10 + 10 and centred gives 10 + 80 * 0.5 = 50.
            if (totalFlexV == 0f)
                pos = GetStartOffset(axis, totalPrefV - (axis == Axis.Horizontal ? padding.horizontal : padding.vertical));
            else flexMultiplier = surplus / totalFlexV;
        }
        // Equal totals would divide by zero; 0 then simply selects the minimums. With totals 100
        // and 200 and size 150 this is 0.5, so a child of 20 to 60 gets 40. Below the total
        // minimum it stays 0 and the children run past the end.
        float minToPref = totalMinV != totalPrefV ? MathUtil.Clamp01((size - totalMinV) / (totalPrefV - totalMinV)) : 0f;
        foreach (RectNode child in Items)
        {
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = MathUtil.LerpUnclamped(min, pref, minToPref) + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.sizeDelta[a]) * along);
            // Advances by the slot, not the child's own size, so an uncontrolled child smaller
            // than its share still keeps the space around it.
            pos += childSize + spacingValue;
        }
    }

    static void ChildSizes(RectNode child, Axis axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (!control)
        {
            min = child.sizeDelta[(int)axis];
            pref = min;
            flex = 0f;
        }
        else
        {
            min = LayoutSizes.GetMinSize(child, axis);
            pref = LayoutSizes.GetPreferredSize(child, axis);
            flex = LayoutSizes.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their flex of 0 becomes 1, which widens their slot
        // but not the child. A larger flex, such as 3, is kept.
        if (expand) flex = MathF.Max(flex, 1f);
    }
}
