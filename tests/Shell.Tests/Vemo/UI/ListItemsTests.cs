/*
 * Checks how a list places items when their sizes differ, change or are not yet known. BuildMixed
 * sets up three templates in turn by index, and AssertEndToEnd verifies that shown items touch,
 * padding included; tests call it again after drags, jumps and size changes. Further tests cover
 * empty and very long lists, the item pool, and the drag speed when a frame takes no time.
 */
using Engine;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI;

/// <summary>Mixed templates, size changes, jumps and data sizes on a top-to-bottom list of 400 x 600.</summary>
public sealed class ListItemsTests : ListWorld
{
    /// <summary>
    /// Sizes and Paddings are read by index % 3, so their order must match the template order in
    /// BuildMixed: item 4 is a Medium, 100 high with 10 of padding.
    /// </summary>
    static readonly float[] Sizes = [60, 100, 160];
    static readonly float[] Paddings = [5, 10, 0];

    void BuildMixed(int count)
    {
        Build(ListItemArrangeType.TopToBottom, ("Small", 5), ("Medium", 10), ("Large", 0));
        SetNumbers(count, i => i % 3);
        Frames(1);
    }

    /// <summary>
    /// Walks neighbouring pairs of shown items. A Small at 0 takes 60 + 5, so the Medium after it
    /// must start at 65.
    /// </summary>
    void AssertEndToEnd()
    {
        int[] shown = ShownIndexes;
        for (int k = 1; k < shown.Length; k++)
        {
            ListViewItem prev = List.GetShownItemByItemIndex(shown[k - 1])!;
            Assert.Equal(Paddings[prev.ItemIndex % 3], prev.Padding);
            Assert.Equal(StartOf(prev.ItemIndex) + prev.ItemSizeWithPadding, StartOf(shown[k]), 0.01f);
        }
    }

    [Fact]
    public void Three_templates_of_different_sizes_sit_end_to_end_with_their_paddings_while_scrolling()
    {
        BuildMixed(300);
        Assert.Equal(0f, StartOf(0));
        Assert.All(ShownIndexes, i => Assert.Equal(Sizes[i % 3], List.GetShownItemByItemIndex(i)!.ItemSize));
        AssertEndToEnd();
        Assert.Equal(["Small", "Medium", "Large"], ShownIndexes.Take(3).Select(i => List.GetShownItemByItemIndex(i)!.ItemPrefabName));
        Drag(1500);
        AssertEndToEnd();
        Drag(-700);
        AssertEndToEnd();
        // Items measured so far count with their size (and padding), the rest with the assumed 20.
        Assert.True(Content.rect.height > 300 * 20f, $"content {Content.rect.height}");
    }

    [Fact]
    public void An_item_that_grows_while_shown_pushes_the_next_ones_and_the_content()
    {
        BuildMixed(300);
        float contentBefore = Content.rect.height;
        float nextBefore = StartOf(3);
        // Item 2 is a Large of 160; growing it to 250 adds 90, which must move item 3 and lengthen
        // the content by the same amount.
        ListViewItem item = List.GetShownItemByItemIndex(2)!;
        item.CachedLayout.sizeDelta = new Vector2(380, 250);
        // The new size is set on the layout alone, so the list has to be told before it places the
        // items after it again.
        List.OnItemSizeChanged(2);
        Assert.Equal(nextBefore + 90f, StartOf(3), 0.01f);
        Assert.Equal(contentBefore + 90f, Content.rect.height, 0.01f);
        AssertEndToEnd();
        Assert.True(List.HasItemSizeChanged);
    }

    [Theory]
    [InlineData(50, 30f)]
    [InlineData(150, 0f)]
    [InlineData(7, 599f)]
    public void A_jump_puts_the_item_its_offset_inside_the_start_edge(int index, float offset)
    {
        BuildMixed(300);
        List.ScrollToItemIndex(index, offset);
        Frames(2);
        // StartOf is measured in the content, so taking off Scrolled gives the distance from the
        // viewport's start edge. The offset 599 is the extreme case, one unit inside the far edge
        // of a 600 viewport.
        Assert.Equal(offset, StartOf(index) - Scrolled, 0.05f);
        Assert.True(List.ShownMinItemIndex <= index && index <= List.ShownMaxItemIndex);
        AssertEndToEnd();
    }

    [Fact]
    public void An_offset_beyond_the_viewport_uses_the_viewport_size_and_an_index_past_the_end_the_last_item()
    {
        BuildMixed(300);
        List.MovePanelToItemIndex(40, 5000f);
        Frames(1);
        Assert.Equal(600f, StartOf(40) - Scrolled, 0.05f);
        List.MovePanelToItemIndex(1000, 0f);
        Frames(1);
        // The last item ends on the viewport's end: the gap after it is closed.
        Assert.Equal(299, List.ShownMaxItemIndex);
        // Item 299 is a Large, whose padding is 0, so its size alone must reach the viewport's
        // end.
        Assert.Equal(Scrolled + 600f, StartOf(299) + Sizes[299 % 3], 0.05f);
    }

    [Fact]
    public void No_items_one_item_and_back_to_none()
    {
        Build(ListItemArrangeType.TopToBottom);
        SetNumbers(0);
        Frames(3);
        Assert.Equal(0, List.ShownItemCount);
        Assert.Equal(0f, Content.rect.height);
        SetNumbers(1);
        Frames(2);
        Assert.Equal([0], ShownIndexes);
        Assert.Equal(100f, Content.rect.height);
        // A list shorter than the viewport stays at the start after a drag.
        Drag(200);
        Frames(60);
        Assert.InRange(Scrolled, -0.1f, 0.1f);
        // Going back to zero must take away the shown item and the content height, not only the
        // count.
        SetNumbers(0);
        Frames(1);
        Assert.Equal(0, List.ShownItemCount);
        Assert.Equal(0f, Content.rect.height);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error"));
    }

    [Fact]
    public void A_hundred_thousand_items_scroll_and_jump_to_the_end()
    {
        Build(ListItemArrangeType.TopToBottom);
        SetNumbers(100_000);
        Frames(1);
        Assert.Equal((0, 9), Shown);
        Drag(1000);
        Assert.Equal((6, 17), Shown);
        List.MovePanelToItemIndex(99_999, 0f);
        Frames(2);
        Assert.Equal(99_999, List.ShownMaxItemIndex);
        // With unmeasured items counted at 20, the end lies near 2,000,000 units, where
        // neighbouring floats are 0.125 apart; the tolerance is wider here for that reason.
        Assert.Equal(Scrolled + 600f, StartOf(99_999) + 100f, 0.5f);
        // The number of live items must follow the viewport, not the 100,000 data entries.
        Assert.True(List.ShownItemCount < 20);
    }

    [Fact]
    public void Two_templates_of_one_name_register_once_and_the_error_names_the_second()
    {
        Build(ListItemArrangeType.TopToBottom, ("Medium", 0), ("Small", 0));
        // Adds the first template, Medium, a second time under the same name; only two pools may
        // come of the three entries.
        List.mItemPrefabDataList.Add(new ItemPrefabConfData { mItemPrefab = List.mItemPrefabDataList[0].mItemPrefab });
        SetNumbers(10);
        Assert.Equal(2, List.mItemPoolList.Count);
        Assert.Contains(Logged, l => l.Contains("A item prefab with name Medium has existed!"));
    }

    [Fact]
    public void A_pool_hands_out_an_item_recycled_in_the_same_pass_first_and_ids_grow_across_lists()
    {
        Build(ListItemArrangeType.TopToBottom);
        SetNumbers(10);
        ItemPool pool = List.mItemPoolList[0];
        ListViewItem item = pool.GetItem();
        int id = item.ItemId;
        pool.RecycleItem(item);
        // A recycled item stays active until ClearTmpRecycledItem, so taking it back in the same
        // pass returns the same object without switching it off and on. It still gets a new id,
        // one higher.
        Assert.True(item.sceneObject.activeSelf);
        ListViewItem again = pool.GetItem();
        Assert.Same(item, again);
        Assert.Equal(id + 1, again.ItemId);
        pool.RecycleItem(again);
        pool.ClearTmpRecycledItem();
        Assert.False(again.sceneObject.activeSelf);
        // Once cleared, the item is inactive and sits at the end of the pooled list.
        Assert.Same(again, pool.mPooledItemList[^1]);
    }

    [Fact]
    public void A_frame_of_no_time_gives_no_infinite_speed_while_items_are_re_placed()
    {
        BuildMixed(300);
        Input.Press(0, new Vector2(640, 360));
        Frames(1);
        // Ten moves of 12 units, a frame each, give the drag a speed before the frame of no time.
        for (int i = 1; i <= 10; i++)
        {
            Input.Move(0, new Vector2(640, 360 - 12 * i));
            Frames(1);
        }
        // A size change during a drag in a frame of no time re-anchors the drag with a finite speed.
        Driver.Step(0f);
        // Changing item 1 right after the zero step makes the list place items again while the
        // last frame time is 0; a distance divided by that time would not be finite.
        List.GetShownItemByItemIndex(1)!.CachedLayout.sizeDelta = new Vector2(380, 300);
        List.OnItemSizeChanged(1);
        Assert.True(float.IsFinite(Area.velocity.y), $"velocity {Area.velocity}");
        Input.Release(0);
        Frames(120);
        // After release the speed carries over into the position, so a value that is not finite
        // would show up here too.
        Assert.True(float.IsFinite(Content.anchoredPosition.y));
    }
}
