/*
 * Checks ItemPosMgr, which keeps item sizes in groups of 100 and answers where an item starts and
 * which item lies at a position. The Index helper makes one with a default size of 20 and a few
 * sizes of its own, so expected values can be summed by hand. Group starts are brought up to date
 * lazily, which one test follows through mDirtyBeginIndex.
 */
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

public sealed class ItemPosMgrTests
{
    static ItemPosMgr Index(int count, params (int index, float size)[] sizes)
    {
        var mgr = new ItemPosMgr(20f);
        mgr.SetItemMaxCount(count);
        foreach ((int index, float size) in sizes) mgr.SetItemSize(index, size);
        return mgr;
    }

    [Fact]
    public void Totals_follow_every_change_and_starts_sum_the_sizes_before_across_groups()
    {
        // The 250 items fill groups 0-99, 100-199 and 200-249. Three have their own size, which
        // leaves 247 at 20.
        ItemPosMgr mgr = Index(250, (0, 100), (99, 50), (150, 70));
        Assert.Equal(100 + 50 + 70 + 247 * 20f, mgr.mTotalSize);
        Assert.Equal(0f, mgr.GetItemPos(0));
        Assert.Equal(100f + 98 * 20, mgr.GetItemPos(99));
        Assert.Equal(100f + 98 * 20 + 50, mgr.GetItemPos(100));
        Assert.Equal(100f + 98 * 20 + 50 + 50 * 20 + 70, mgr.GetItemPos(151));
        // Shrinking to 120 keeps group 1, whose item 150 is beyond the count but keeps its size for a regrowth;
        // group 2 is removed and comes back at the default size.
        mgr.SetItemMaxCount(120);
        Assert.Equal(100 + 50 + 118 * 20f, mgr.mTotalSize);
        mgr.SetItemMaxCount(250);
        Assert.Equal(100 + 50 + 70 + 247 * 20f, mgr.mTotalSize);
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(50f, 0, 0f)]
    [InlineData(100.5f, 1, 100f)]
    [InlineData(119.9f, 1, 100f)]
    [InlineData(2079f, 99, 2060f)]
    [InlineData(2081f, 100, 2080f)]
    // Before the start: the first item.
    [InlineData(-40f, 0, 0f)]
    // Past the end (content pulled beyond its last item): the last item, not item 0.
    [InlineData(99999f, 149, 3060f)]
    public void The_item_at_a_position_is_found_by_its_group_and_ends_answer_the_end_items(float pos, int index, float start)
    {
        // Item 0 takes 100 and the others 20, so item 99 starts at 100 + 98 * 20 = 2060 and item
        // 149 at 100 + 148 * 20 = 3060.
        ItemPosMgr mgr = Index(150, (0, 100));
        mgr.GetItemIndexAndPosAtGivenPos(pos, out int found, out float itemPos);
        Assert.Equal((index, start), (found, itemPos));
    }

    [Fact]
    public void The_frame_update_brings_two_groups_up_to_date_and_a_position_query_all()
    {
        ItemPosMgr mgr = Index(1000, (0, 40));
        // Of ten groups, one update settles 0 and 1, so group 5 still has its start of 0. Asking
        // for item 600 settles the rest, and the dirty index ends at 10, the group count.
        mgr.Update(false);
        Assert.Equal(2, mgr.mDirtyBeginIndex);
        Assert.Equal(40f + 99 * 20, mgr.mItemSizeGroupList[1].mGroupStartPos);
        Assert.Equal(0f, mgr.mItemSizeGroupList[5].mGroupStartPos);
        Assert.Equal(40f + 599 * 20, mgr.GetItemPos(600));
        Assert.Equal(10, mgr.mDirtyBeginIndex);
    }

    [Fact]
    public void No_items_answer_item_0_at_0()
    {
        ItemPosMgr mgr = Index(0);
        mgr.GetItemIndexAndPosAtGivenPos(10f, out int index, out float pos);
        Assert.Equal((0, 0f), (index, pos));
        Assert.Equal(0f, mgr.mTotalSize);
    }
}
