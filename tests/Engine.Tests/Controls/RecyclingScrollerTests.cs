/*
 * Tests a recycling scroller from the delegate's side: how many views it keeps, where it puts
 * them, and what it asks for after scrolling, jumping, reloading and refreshing. The constructor
 * builds a scroll area with a content node and an inactive template cell, then assigns the
 * delegate and steps a frame, so each test starts with cells laid out. Start gives the expected
 * cell offsets independently of the scroller, and Shown the indices to compare with them.
 */
using Engine.Layout;
using Engine.Scenes;
using Engine.Tests.Events;
using Engine.UI.Controls;

namespace Engine.Tests.Controls;

/// <summary>A vertical recycling scroller of 400 x 300 with 50 cells of 40 + 10 × (i mod 3) units, 5 apart.</summary>
public class RecyclingScrollerTests : PointerTest
{
    sealed class Cells : IScrollerDelegate
    {
        public ScrollerCellView Template = null!;
        public int Count = 50;
        public readonly List<int> Filled = [];
        public int GetNumberOfCells(RecyclingScroller scroller) => Count;
        public float GetCellViewSize(RecyclingScroller scroller, int dataIndex) => 40 + 10 * (dataIndex % 3);
        public ScrollerCellView GetCellView(RecyclingScroller scroller, int dataIndex, int cellIndex)
        {
            // The view is requested from the scroller rather than created here, which lets the
            // scroller hand back a recycled view made from the same template.
            Filled.Add(dataIndex);
            return scroller.GetCellView(Template);
        }
    }

    readonly RecyclingScroller scroller;
    readonly RectNode content;
    readonly Cells cells = new();

    public RecyclingScrollerTests()
    {
        RectNode areaNode = Panel("scroller", Canvas, Vector2.zero, new Vector2(400, 300));
        var area = areaNode.sceneObject.AddComponent<ScrollArea>();
        area.horizontal = false;
        content = Node("content", areaNode, Vector2.zero, new Vector2(400, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        area.content = content;
        var template = SceneObject.Create<RectNode>("Cell", areaNode);
        template.AddComponent<Box>();
        cells.Template = template.AddComponent<CountingView>();
        // The template lives under the scroller's own node, so it is switched off to stay out of
        // sight; searches that include inactive children still count it.
        template.SetActive(false);
        scroller = areaNode.sceneObject.AddComponent<RecyclingScroller>();
        scroller.spacing = 5;
        scroller.Delegate = cells;
        Frames(1);
    }

    /// <summary>
    /// Adds up each earlier cell's size plus the 5-unit gap after it: Start(3) = 45 + 55 + 65 =
    /// 165. The content has no gap after its last cell, hence the "- 5" in the height checks.
    /// </summary>
    static float Start(int i)
    {
        float at = 0;
        for (int k = 0; k < i; k++) at += 40 + 10 * (k % 3) + 5;
        return at;
    }

    int[] Shown => [.. scroller.ActiveCellViews.Select(v => v.dataIndex)];

    [Fact]
    public void Only_cells_touching_the_viewport_have_views_placed_at_their_starts()
    {
        // Cells 0-5 start at 0, 45, 100, 165, 210, 265; 300 units show cells 0 to 5.
        Assert.Equal([0, 1, 2, 3, 4, 5], Shown);
        Assert.Equal(Start(50) - 5, content.rect.height);
        foreach (ScrollerCellView v in scroller.ActiveCellViews)
        {
            var node = (RectNode)v.transform;
            Assert.Equal(-Start(v.dataIndex), node.anchoredPosition.y);
            Assert.Equal(40 + 10 * (v.dataIndex % 3), node.rect.height);
        }
    }

    [Fact]
    public void Scrolling_recycles_views_by_template_and_reuses_them()
    {
        int made = scroller.sceneObject.GetComponentsInChildren<ScrollerCellView>(true).Length;
        content.anchoredPosition = new Vector2(0, 1000);
        Frames(1);
        int first = Shown[0];
        // At offset 1000 the first cell is 18, which spans 990 to 1030; cell 19 starts at 1035.
        Assert.True(Start(first) <= 1000 && Start(first + 1) > 1000, $"first shown {first}");
        Assert.All(Shown, i => Assert.True(Start(i) <= 1300));
        content.anchoredPosition = new Vector2(0, 0);
        Frames(1);
        Assert.Equal([0, 1, 2, 3, 4, 5], Shown);
        // Without reuse the two moves would add 12 views, six for cells 18 to 23 and six for cells
        // 0 to 5, and break the bound of 8.
        Assert.True(scroller.sceneObject.GetComponentsInChildren<ScrollerCellView>(true).Length <= made + 8);
    }

    [Fact]
    public void A_jump_puts_a_cell_at_the_start_and_a_reload_asks_the_delegate_again()
    {
        scroller.JumpToDataIndex(20, 10);
        // Start(20) is 1090, so the offset of 10 leaves the content at 1080 with the cell 10 units
        // below the viewport's top.
        Assert.Equal(Start(20) - 10, content.anchoredPosition.y);
        Assert.Contains(20, Shown);
        cells.Count = 3;
        cells.Filled.Clear();
        scroller.ReloadData();
        Assert.Equal(3, scroller.NumberOfCells);
        Frames(1);
        Assert.Equal([0, 1, 2], Shown);
        Assert.Equal(Start(3) - 5, content.rect.height);
    }

    [Fact]
    public void Refreshing_asks_every_shown_view_to_fill_itself_again()
    {
        scroller.RefreshActiveCellViews();
        Assert.All(scroller.ActiveCellViews, v => Assert.Equal(1, ((CountingView)v).refreshes));
        Assert.Equal(6, scroller.ActiveCellViews.Count);
    }

    sealed class CountingView : ScrollerCellView
    {
        public int refreshes;
        public override void RefreshCellView() => refreshes++;
    }
}
