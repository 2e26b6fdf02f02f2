/*
 * Tests how draw items are sorted and merged into batches. Build fills a DrawList, sorts it and
 * runs a DrawBatcher, whose batches count the draw calls and whose order lists item indices in the
 * sequence they are drawn. Without reordering only neighbours of equal state merge; with it an
 * item may join an earlier batch, provided it passes nothing it overlaps. Most cases are therefore
 * set up by the positions of 10 by 10 quads.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawBatcherTests
{
    static readonly Texture A = new("a", 4, 4), B = new("b", 4, 4), C = new("c", 4, 4);

    static DrawItem Quad(Texture t, float x, float y, float size = 10f, int order = 0)
    {
        var mesh = new Mesh();
        mesh.AddRect(new Rect(x, y, size, size), new Rect(0, 0, 1, 1), Color32.white);
        return new DrawItem(mesh, null, t) { sortingOrder = order };
    }

    static (List<DrawBatch> batches, int[] order) Build(bool reorder, params DrawItem[] items)
    {
        var list = new DrawList();
        foreach (DrawItem i in items) list.Add(i);
        // Batching works on the sorted list, so the indices in the result refer to positions after
        // sorting. The sort is stable, so items of equal layer and order keep the sequence in
        // which a test passes them.
        list.SortStable();
        var b = new DrawBatcher();
        b.Build(list, reorder);
        return (b.Batches, b.Order.ToArray());
    }

    [Fact]
    public void Consecutive_items_with_the_same_state_share_one_batch()
    {
        var (batches, _) = Build(false, Quad(A, 0, 0), Quad(A, 0, 0), Quad(A, 5, 5));
        Assert.Single(batches);
    }

    [Fact]
    public void Interleaved_textures_that_do_not_overlap_are_grouped_by_texture()
    {
        // The quads are 10 wide and 20 apart, so none touch and any may move. The textures repeat
        // A, B, C: no neighbours match, giving 30 batches, while grouping leaves one for each
        // texture.
        var items = Enumerable.Range(0, 30).Select(i => Quad(i % 3 == 0 ? A : i % 3 == 1 ? B : C, i * 20, 0)).ToArray();
        var (kept, _) = Build(false, items);
        var (grouped, order) = Build(true, items);
        Assert.Equal(30, kept.Count);
        Assert.Equal(3, grouped.Count);
        // Sorted, the indices must be 0 to 29 again, so no item is lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, 30), order.Order());
    }

    /// <summary>
    /// The quads cover x from 0 to 10, 5 to 15 and 10 to 20; only the middle one stands between the
    /// two that share a texture.
    /// </summary>
    [Fact]
    public void An_item_never_moves_before_something_it_overlaps()
    {
        // b overlaps the first a, the second a overlaps b: painter's order must stay a, b, a.
        var (batches, order) = Build(true, Quad(A, 0, 0), Quad(B, 5, 0), Quad(A, 10, 0));
        Assert.Equal(3, batches.Count);
        Assert.Equal([0, 1, 2], order);
    }

    [Fact]
    public void An_item_may_join_a_batch_drawn_before_something_it_does_not_touch()
    {
        // The third item overlaps only the first, which is in the batch it joins.
        var (batches, order) = Build(true, Quad(A, 0, 0), Quad(B, 100, 0), Quad(A, 5, 5));
        Assert.Equal(2, batches.Count);
        // Item 2 is drawn right after item 0 and so ahead of item 1, which lies far away at x =
        // 100.
        Assert.Equal([0, 2, 1], order);
    }

    [Fact]
    public void Blend_clip_and_material_split_batches()
    {
        // All five quads lie on the same spot, so none can pass another. The last has the same
        // state as the first but cannot rejoin it, which makes five batches and not four.
        DrawItem plain = Quad(A, 0, 0);
        DrawItem additive = Quad(A, 0, 0); additive.blend = BlendMode.Additive;
        DrawItem clipped = Quad(A, 0, 0); clipped.clip = new Rect(0, 0, 5, 5);
        DrawItem grey = Quad(A, 0, 0); grey.material = new Material(ShaderNames.Grey);
        var (batches, _) = Build(true, plain, additive, clipped, grey, plain);
        Assert.Equal(5, batches.Count);
    }

    [Fact]
    public void Sorting_orders_by_layer_then_order_and_keeps_submission_order_for_ties()
    {
        var list = new DrawList();
        // The x position serves as a label, read back through the mesh bounds after sorting.
        DrawItem Tagged(int layer, int order, float x) { DrawItem d = Quad(A, x, 0); d.sortingLayer = layer; d.sortingOrder = order; return d; }
        list.Add(Tagged(1, 0, 1));
        list.Add(Tagged(0, 5, 2));
        list.Add(Tagged(0, -3, 3));
        list.Add(Tagged(0, 5, 4));
        list.Add(Tagged(-1, 100, 5));
        list.SortStable();
        // Layer comes first: the item with order 100 leads because its layer is -1. Items 2 and 4
        // tie on layer 0 and order 5 and stay as submitted.
        Assert.Equal([5f, 3f, 2f, 4f, 1f], list.Items.ToArray().Select(i => i.mesh.bounds2D.x));
    }
}
