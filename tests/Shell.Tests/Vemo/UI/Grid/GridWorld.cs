using Engine;
using Engine.Layout;
using Engine.Scenes;
using Engine.UI;
using Vemo.UI;

namespace Shell.Tests.Vemo.UI.Grid;

/// <summary>Builds grids the way a screen template lays them out: a clipped viewport, a centred content, one item child.</summary>
static class GridWorld
{
    /// <summary>
    /// A grid of <paramref name="cells"/> cells per line at <paramref name="position"/> under <paramref name="parent"/>;
    /// <paramref name="configure"/> runs before the grid's object is switched on (its creation step reads the settings).
    /// </summary>
    public static QuickGrid Build(RectNode parent, bool vertical, int cells, Vector2 clip, Vector2? cell = null, Vector2? position = null,
        Action<QuickGrid>? configure = null, string name = "grid")
    {
        Vector2 size = cell ?? new Vector2(100, 100);
        SceneObject obj = SceneObject.Create<RectNode>(name, parent);
        obj.SetActive(false);
        var node = (RectNode)obj.transform;
        node.sizeDelta = clip;
        node.anchoredPosition = position ?? Vector2.zero;
        obj.AddComponent<Image>().color = new Color(0.1f, 0.1f, 0.15f);
        obj.AddComponent<RectClip>();
        var content = (RectNode)SceneObject.Create<RectNode>("content", node).transform;
        content.sizeDelta = clip;
        var template = (RectNode)SceneObject.Create<RectNode>("item", content).transform;
        template.sizeDelta = size;
        template.sceneObject.AddComponent<Image>();
        template.sceneObject.AddComponent<QuickGridItemBase>();
        var grid = obj.AddComponent<QuickGrid>();
        ((Engine.UI.Controls.ScrollArea)grid).content = content;
        grid.movement = vertical ? QuickGrid.Movement.Vertical : QuickGrid.Movement.Horizontal;
        grid.cellWidth = (int)size.x;
        grid.cellHeight = (int)size.y;
        grid.clipWidth = (int)clip.x;
        grid.clipHeight = (int)clip.y;
        grid.pageCells = cells;
        grid.CalculateRows();
        configure?.Invoke(grid);
        obj.SetActive(true);
        return grid;
    }

    /// <summary>The data indexes shown by the slots, in slot order (−1 for an empty slot).</summary>
    public static int[] SlotIndexes(QuickGrid grid) => grid.items.Select(i => i.index).ToArray();

    public static object?[] Numbers(int count) => Enumerable.Range(1, count).Select(i => (object?)i).ToArray();
}
