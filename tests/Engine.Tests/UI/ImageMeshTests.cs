/*
 * Tests the meshes that images build for each kind of drawing, along with sizes, hits on
 * transparent pixels and mesh effects. A test makes an image with MakeImage, sets its options,
 * calls CanvasSystem.RunNow to build the mesh and then looks at vertices, texture coordinates or
 * the covered area. Vertex positions are relative to the node, whose centre is the origin, so a
 * width of 200 runs from -100 to 100. Filled images are compared by area through Area,
 * IsWholeCells and WedgeArea, because their triangles differ with method and origin.
 */
using Engine.Rendering;
using Engine.Layout;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageMeshTests : UITest
{
    static readonly Texture Tex = new("t", 100, 100);

    /// <summary>
    /// The mesh is not built here, so options can still be set before the system runs.
    /// </summary>
    Image MakeImage(float w, float h, SpriteGeometry? sprite, ImageKind kind = ImageKind.Simple)
    {
        var img = Add<Image>(Node("img", Root, w, h));
        img.sprite = sprite;
        img.type = kind;
        return img;
    }

    /// <summary>
    /// Adds up half the cross product of two edges for each triangle. The absolute value makes the
    /// winding irrelevant, but triangles that overlap would be counted twice.
    /// </summary>
    static float Area(MeshBuilder m)
    {
        float a = 0;
        ReadOnlySpan<int> idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 p = m.Vertices[idx[i]].position, q = m.Vertices[idx[i + 1]].position, r = m.Vertices[idx[i + 2]].position;
            a += MathF.Abs((q.x - p.x) * (r.y - p.y) - (r.x - p.x) * (q.y - p.y)) * 0.5f;
        }
        return a;
    }

    [Fact]
    public void Simple_image_is_one_quad_bottom_left_top_left_top_right_bottom_right()
    {
        Image img = MakeImage(200, 100, SpriteGeometry.Whole(Tex));
        CanvasSystem.RunNow();
        MeshBuilder m = img.mesh;
        Assert.Equal(4, m.vertexCount);
        // The two triangles share the diagonal from vertex 0 to vertex 2, so four vertices are
        // enough.
        Assert.Equal([0, 1, 2, 2, 3, 0], m.Indices.ToArray());
        Assert.Equal(new Vector3(-100, -50, 0), m.GetVertex(0).position);
        Assert.Equal(new Vector3(-100, 50, 0), m.GetVertex(1).position);
        Assert.Equal(new Vector3(100, 50, 0), m.GetVertex(2).position);
        Assert.Equal(new Vector3(100, -50, 0), m.GetVertex(3).position);
        Assert.Equal(new Vector4(1, 1, 0, 0), m.GetVertex(2).uv0);
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_can_leave_the_centre_out()
    {
        var sprite = SpriteGeometry.Whole(Tex, border: new Vector4(10, 20, 10, 20));
        Image img = MakeImage(200, 100, sprite, ImageKind.Sliced);
        CanvasSystem.RunNow();
        // Nine cells with four vertices each. Cells do not share vertices, so dropping the centre
        // later takes away exactly four and leaves 32.
        Assert.Equal(36, img.mesh.vertexCount);
        // Repeated positions are folded together, which leaves the four grid lines. The borders
        // keep their 10 and 20 units while the middle stretches.
        float[] xs = img.mesh.Vertices.ToArray().Select(v => v.position.x).Distinct().Order().ToArray();
        float[] ys = img.mesh.Vertices.ToArray().Select(v => v.position.y).Distinct().Order().ToArray();
        Assert.Equal([-100f, -90f, 90f, 100f], xs);
        Assert.Equal([-50f, -30f, 30f, 50f], ys);
        float[] us = img.mesh.Vertices.ToArray().Select(v => v.uv0.x).Distinct().Order().ToArray();
        // The inner lines sit at 10 and 90 of the texture's 100 pixels, whatever the size of the
        // image.
        Assert.Equal([0f, 0.1f, 0.9f, 1f], us);

        img.fillCenter = false;
        CanvasSystem.RunNow();
        Assert.Equal(32, img.mesh.vertexCount);

        // Borders wider than the rectangle shrink in proportion: 10 + 10 into 10 gives 5 + 5.
        img.rectNode.sizeDelta = new Vector2(10, 100);
        CanvasSystem.RunNow();
        // Three lines remain instead of four because the middle column has shrunk to no width and
        // its two edges meet at 0.
        Assert.Equal([-5f, 0f, 5f], img.mesh.Vertices.ToArray().Select(v => v.position.x).Distinct().Order().ToArray());
    }

    [Fact]
    public void Tiled_image_repeats_the_sprite_and_cuts_the_last_row_and_column()
    {
        var half = new SpriteGeometry(Tex, new Rect(0, 0, 50, 50));
        Image img = MakeImage(120, 100, half, ImageKind.Tiled);
        CanvasSystem.RunNow();
        // Tiles of 50 make three columns across 120 (50, 50 and 20) and two rows up 100, so six
        // quads.
        Assert.Equal(6 * 4, img.mesh.vertexCount);
        float maxU = img.mesh.Vertices.ToArray().Where(v => v.position.x == 60).Max(v => v.uv0.x);
        Assert.Equal(0.2f, maxU, 4); // the last 20-wide column shows 40 % of the 0..0.5 sprite
    }

    /// <summary>
    /// The covered area must depend on the method and the amount alone. Origin and direction vary
    /// between the rows but do not enter the expected value.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, false, 0.9f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.3f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.7f)]
    [InlineData(FillMethod.Radial90, 3, true, 1f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.25f)]
    [InlineData(FillMethod.Radial180, 1, false, 0.75f)]
    [InlineData(FillMethod.Radial180, 3, true, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, false, 0.4f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.9f)]
    [InlineData(FillMethod.Radial360, 3, false, 1f)]
    public void Filled_images_cover_the_fill_amount_of_a_square(FillMethod method, int origin, bool clockwise, float amount)
    {
        Image img = MakeImage(100, 100, SpriteGeometry.Whole(Tex), ImageKind.Filled);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        CanvasSystem.RunNow();
        // In a square every radial wedge sweeps an equal share of area per angle only at the cell level, so the
        // table keeps to amounts where the share is exact: whole cells, or tan-linear parts checked below.
        float expected = method is FillMethod.Horizontal or FillMethod.Vertical || IsWholeCells(method, amount)
            ? amount * 10000f : WedgeArea(method, amount);
        // The tolerance is one unit in an area of 10000, which leaves room for float errors in the
        // tangent and the sums.
        Near(expected, Area(img.mesh), $"{method} origin {origin}", 1f);
    }

    /// <summary>
    /// Radial fills are made of one, two or four cells that each sweep a quarter turn. A full cell
    /// has an exact area, so no tangent is needed: Radial360 at 0.25 is one cell, while Radial180
    /// at 0.25 is half of one. The small tolerance absorbs rounding in the product.
    /// </summary>
    static bool IsWholeCells(FillMethod m, float f)
    {
        int cells = m switch { FillMethod.Radial90 => 1, FillMethod.Radial180 => 2, _ => 4 };
        float c = f * cells;
        return MathF.Abs(c - MathF.Round(c)) < 1e-5f;
    }

    // A wedge of a cell covers, for the part p of its quarter turn, tan(p·90°)/2 of the cell while tan <= 1,
    // else 1 - 1/(2·tan).
    static float WedgeArea(FillMethod m, float f)
    {
        int cells = m switch { FillMethod.Radial90 => 1, FillMethod.Radial180 => 2, _ => 4 };
        float cellArea = 10000f / cells;
        // Radial360 at 0.4 gives 1.6 cells: one full and a part of 0.6. That part turns 54
        // degrees, its tangent is about 1.376 and its share 1 - 1 / 2.753 = 0.637, so the area is
        // 1.637 * 2500, about 4092.
        float full = MathF.Floor(f * cells), part = f * cells - full;
        float tan = MathF.Tan(part * MathF.PI / 2);
        // Up to 45 degrees the swept part is a triangle. Beyond that the edge leaves through the
        // other side, so the uncovered triangle is subtracted from the whole cell. Both formulas
        // give 0.5 at a tangent of 1.
        float share = tan <= 1 ? tan / 2 : 1 - 1 / (2 * tan);
        return (full + share) * cellArea;
    }

    [Fact]
    public void Radial_full_turn_from_the_bottom_clockwise_starts_in_the_lower_left_quarter()
    {
        Image img = MakeImage(100, 100, SpriteGeometry.Whole(Tex), ImageKind.Filled);
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 0;
        img.fillAmount = 0.25f;
        CanvasSystem.RunNow();
        // Area alone cannot tell which quarter is filled, so this looks at the signs of the
        // positions. Reversing the direction must mirror the quarter to the lower right.
        Assert.All(img.mesh.Vertices.ToArray(), v => Assert.True(v.position.x <= 0.001f && v.position.y <= 0.001f, $"{v.position}"));
        img.fillClockwise = false;
        CanvasSystem.RunNow();
        Assert.All(img.mesh.Vertices.ToArray(), v => Assert.True(v.position.x >= -0.001f && v.position.y <= 0.001f, $"{v.position}"));
    }

    [Fact]
    public void Fill_amount_zero_draws_nothing_and_preserve_aspect_keeps_the_ratio()
    {
        Image img = MakeImage(100, 100, SpriteGeometry.Whole(Tex), ImageKind.Filled);
        img.fillAmount = 0;
        CanvasSystem.RunNow();
        // An empty fill leaves no vertices, not a quad without area.
        Assert.Equal(0, img.mesh.vertexCount);

        Image wide = MakeImage(100, 100, new SpriteGeometry(Tex, new Rect(0, 0, 100, 50)));
        wide.preserveAspect = true;
        CanvasSystem.RunNow();
        // The sprite is twice as wide as high, so in the square it keeps the full width of 100 and
        // gets a height of 50, centred.
        Assert.Equal(new Vector3(-50, -25, 0), wide.mesh.GetVertex(0).position);
        Assert.Equal(new Vector3(50, 25, 0), wide.mesh.GetVertex(2).position);
    }

    [Fact]
    public void Native_size_padding_and_pixels_per_unit()
    {
        var padded = new SpriteGeometry(Tex, new Rect(0, 0, 80, 60), padding: new Vector4(10, 20, 10, 20), pixelsPerUnit: 200);
        Image img = MakeImage(10, 10, padded);
        img.SetNativeSize();
        Assert.Equal(new Vector2(50, 50), img.rectNode.sizeDelta); // (80 + 20, 60 + 40) pixels at 2 pixels per unit
        CanvasSystem.RunNow();
        // The padding is part of the size but is not drawn. At 2 pixels per unit it takes 5 units
        // at the sides and 10 at top and bottom, so the corner moves from (-25, -25) to (-20,
        // -15).
        Assert.Equal(new Vector3(-20, -15, 0), img.mesh.GetVertex(0).position);
        Assert.Equal(new Vector3(20, 15, 0), img.mesh.GetVertex(2).position);
        Assert.Equal(50f, img.preferredWidth);
    }

    [Fact]
    public void Alpha_threshold_rejects_hits_on_transparent_pixels()
    {
        var tex = new Texture("half", 2, 1, [255, 255, 255, 0, 255, 255, 255, 255]);
        Image img = MakeImage(100, 100, SpriteGeometry.Whole(tex));
        img.alphaHitTestMinimumThreshold = 0.5f;
        CanvasSystem.RunNow();
        // Both points lie inside the image, 20 pixels either side of its centre, so only the
        // texture's alpha can tell them apart.
        Assert.False(img.Raycast(new Vector2(380, 300), null)); // left half: alpha 0
        Assert.True(img.Raycast(new Vector2(420, 300), null));
    }

    [Fact]
    public void Raw_image_shows_its_uv_rectangle_and_shadow_copies_go_first()
    {
        var raw = Add<RawImage>(Node("raw", Root, 100, 100));
        raw.texture = Tex;
        raw.uvRect = new Rect(0.5f, 0, 2, 1);
        var shadow = raw.sceneObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -3);
        CanvasSystem.RunNow();
        Assert.Equal(8, raw.mesh.vertexCount);
        // The shadow's copy takes the first four vertices so that it is drawn behind. Its corner
        // is the original one moved by (3, -3).
        Assert.Equal(new Vector3(-47, -53, 0), raw.mesh.GetVertex(0).position);
        Assert.Equal(new Vector3(-50, -50, 0), raw.mesh.GetVertex(4).position);
        // Vertex 6 is the top right corner of the original quad, where u is 0.5 + 2 = 2.5.
        // Coordinates beyond 1 are kept as they are.
        Assert.Equal(new Vector4(2.5f, 1, 0, 0), raw.mesh.GetVertex(6).uv0);
        Assert.Equal(new Color32(0, 0, 0, 128), raw.mesh.GetVertex(0).color);

        raw.sceneObject.AddComponent<Outline>();
        CanvasSystem.RunNow();
        Assert.Equal(4 * 2 * 5, raw.mesh.vertexCount); // shadow doubles, outline adds four copies of that
    }
}
