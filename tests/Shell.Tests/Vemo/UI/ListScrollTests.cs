using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>
/// 100 items of 100 units in a 600-unit viewport with the default distances (recycle beyond 300, add within 200),
/// in every arrange type. The same drags give the same shown items in every direction.
/// </summary>
public sealed class ListScrollTests : ListWorld
{
    public static TheoryData<ListItemArrangeType> Arranges => new()
    {
        ListItemArrangeType.TopToBottom, ListItemArrangeType.BottomToTop, ListItemArrangeType.LeftToRight, ListItemArrangeType.RightToLeft,
    };

    [Theory]
    [MemberData(nameof(Arranges))]
    public void Drags_add_items_while_dragging_and_recycle_beyond_the_distance_after_release(ListItemArrangeType arrange)
    {
        Build(arrange);
        SetNumbers(100);
        Frames(1);
        // The jump to 0 filled a viewport and more on each side; the first frame recycles what lies beyond 300.
        Assert.Equal((0, 9), Shown);
        // Content: the 12 items measured by the jump at 100, the 88 others at the assumed 20.
        Assert.Equal(12 * 100f + 88 * 20f, Vertical ? Content.rect.height : Content.rect.width);

        // 1000 units towards the end: while dragging nothing is recycled and items are added until 200 units of
        // content lie beyond the end edge (item 17 ends 200 past it); after release items 0-5, which end more than 300
        // before the start edge, are recycled.
        Drag(1000);
        Assert.InRange(Scrolled, 999f, 1001f);
        Assert.Equal((6, 17), Shown);

        // Back 400: items 5 and 4 are added in front (4 starts 200 before the edge); after release 16 and 17,
        // which start more than 300 beyond the end edge, go.
        Drag(-400);
        Assert.InRange(Scrolled, 599f, 601f);
        Assert.Equal((4, 15), Shown);
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], ShownIndexes);

        // Items sit end to end from their place in the content.
        for (int i = 4; i <= 15; i++) Assert.Equal(i * 100f, StartOf(i), 0.01f);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error"));
    }

    [Theory]
    [MemberData(nameof(Arranges))]
    public void A_flick_coasts_and_the_items_at_rest_are_those_the_distances_give(ListItemArrangeType arrange)
    {
        Build(arrange);
        SetNumbers(100);
        Frames(1);
        Flick(600, 400);
        Assert.Equal(Engine.Vector2.zero, Area.velocity);
        float s = Scrolled;
        Assert.True(s > 1000f && s < 9400f, $"coasted to {s}");
        // First: the lowest item ending at most 300 before the start edge; last: the lowest item ending at least
        // 200 beyond the end edge.
        int first = (int)Math.Ceiling((s - 400f) / 100f);
        int last = (int)Math.Ceiling((s + 800f) / 100f) - 1;
        Assert.Equal((first, last), Shown);
        Assert.Equal(Enumerable.Range(first, last - first + 1), ShownIndexes);
    }

    [Theory]
    [MemberData(nameof(Arranges))]
    public void The_recycled_callback_names_each_item_that_leaves_and_pools_reuse_the_objects(ListItemArrangeType arrange)
    {
        Build(arrange);
        SetNumbers(100);
        Frames(1);
        Recycled.Clear();
        Drag(1000);
        Assert.Equal(["0", "1", "2", "3", "4", "5"], Recycled);
        int objects = List.mItemPoolList[0].mPooledItemList.Count + List.ShownItemCount;
        Drag(-1000);
        Drag(1000);
        Assert.Equal(objects, List.mItemPoolList[0].mPooledItemList.Count + List.ShownItemCount);
    }

    [Fact]
    public void A_secondary_button_drag_changes_nothing()
    {
        Build(ListItemArrangeType.TopToBottom);
        SetNumbers(100);
        Frames(1);
        var data = new Engine.Events.PointerData(null) { button = Engine.Events.PointerButton.Secondary };
        List.OnBeginDrag(data);
        Assert.False(List.IsDraging);
    }
}
