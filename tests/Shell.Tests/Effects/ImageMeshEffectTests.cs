/*
 * Checks components that reshape or animate images: mirrors, a circle fan, a sliced fill bar, an
 * eased fill, a scrolling raw image and a polygon hit area. The mesh tests set up an image, call
 * CanvasSystem.RunNow to build its mesh at once, and compare vertices with hand-computed ones. The
 * animated components need simulated frames instead, because their state advances with time. The
 * polygon test asks the image's Raycast directly, with no tap.
 */
using Engine;
using Engine.Events;
using Engine.Rendering;
using Engine.UI;
using UIUtil;

namespace Shell.Tests.Effects;

public sealed class ImageMeshEffectTests : EffectsTest
{
    /// <summary>
    /// At 4 x 4 pixels, the native sizes expected from the mirrors come out as 4 or 8 on each axis.
    /// </summary>
    static readonly Texture Picture = new("picture", 4, 4);

    Image Simple(Vector2 size)
    {
        var image = Add<Image>("image", Vector2.zero, size);
        image.sprite = SpriteGeometry.Whole(Picture);
        return image;
    }

    static Vector3[] Positions(MeshBuilder m) => m.Vertices.ToArray().Select(v => v.position).ToArray();

    [Fact]
    public void Horizontal_mirror_squeezes_the_picture_into_the_left_half_and_reflects_it_into_the_right()
    {
        Image image = Simple(new Vector2(100, 60));
        image.sceneObject.AddComponent<UIImageMirror>();
        CanvasSystem.RunNow();
        MeshBuilder m = image.mesh;
        // Vertices 2 and 3 lie on the seam at x = 0 and are shared by both halves, so the
        // reflection adds only vertices 4 and 5, the mirror images of 0 and 1.
        Assert.Equal(
            [new Vector3(-50, -30), new Vector3(-50, 30), new Vector3(0, 30), new Vector3(0, -30), new Vector3(50, -30), new Vector3(50, 30)],
            Positions(m));
        // The reflected edge samples the picture's left edge again.
        Assert.Equal(m.GetVertex(0).uv0, m.GetVertex(4).uv0);
        Assert.Equal(m.GetVertex(1).uv0, m.GetVertex(5).uv0);
        Assert.Equal([0, 1, 2, 2, 3, 0, 2, 4, 3, 2, 5, 4], m.Indices.ToArray());
    }

    /// <summary>
    /// One mirrored axis gives two quads with a shared seam: 6 vertices and 4 triangles. Two axes
    /// give a 3 x 3 grid of 9 vertices with four quads, so 24 indices.
    /// </summary>
    [Theory]
    [InlineData(UIImageMirror.MirrorDir.Horizontal, true, 6, 12)]
    [InlineData(UIImageMirror.MirrorDir.Vertical, false, 6, 12)]
    [InlineData(UIImageMirror.MirrorDir.Quater, false, 9, 24)]
    public void Mirrors_cover_the_whole_rectangle(UIImageMirror.MirrorDir dir, bool reverse, int vertices, int indices)
    {
        Image image = Simple(new Vector2(100, 60));
        var mirror = image.sceneObject.AddComponent<UIImageMirror>();
        mirror._direction = dir;
        mirror.isReverse = reverse;
        CanvasSystem.RunNow();
        Assert.Equal((vertices, indices), (image.mesh.vertexCount, image.mesh.indexCount));
        Vector3[] p = Positions(image.mesh);
        Assert.Equal((-50f, 50f, -30f, 30f), (p.Min(v => v.x), p.Max(v => v.x), p.Min(v => v.y), p.Max(v => v.y)));
        mirror.SetNativeSize();
        // The native size doubles along each mirrored axis, because the picture appears there
        // twice.
        Vector2 expected = dir switch { UIImageMirror.MirrorDir.Horizontal => new(8, 4), UIImageMirror.MirrorDir.Vertical => new(4, 8), _ => new(8, 8) };
        Assert.Equal(expected, image.rectNode.sizeDelta);
    }

    /// <summary>
    /// Half a disc in 36 segments makes 180 / 36 = 5 degrees per slice, and the leading quad brings
    /// the count to 37. With zero segments that leading quad is all there is.
    /// </summary>
    [Theory]
    [InlineData(50, 36, 37)]
    [InlineData(100, 0, 1)]
    public void Circle_image_is_a_fan_of_slices_after_one_degenerate_quad(int percent, int segments, int quads)
    {
        var circle = Add<UICircleImage>("circle", Vector2.zero, new Vector2(100, 100));
        circle.sprite = SpriteGeometry.Whole(Picture);
        circle.fillPercent = percent;
        circle.SegmentCount = segments;
        CanvasSystem.RunNow();
        MeshBuilder m = circle.mesh;
        Assert.Equal(4 * quads, m.vertexCount);
        Assert.Equal(new Vector3(0, 0), m.GetVertex(0).position);
        Assert.Equal(new Vector3(-50, 0), m.GetVertex(1).position);
        if (segments == 0) return;
        // Each slice is 5 degrees; the last point ends the half disc on the right.
        Vector3 last = m.GetVertex(4 * (quads - 1) + 1).position;
        Assert.True(Vector3.Distance(new Vector3(50, 0), last) < 1e-3f, $"last point {last}");
        // The first slice ends 5 degrees on from the left rim point and below it, near (-49.81,
        // -4.36), so the fan runs through the lower half.
        Vector3 second = m.GetVertex(4 * 1 + 1).position;
        Assert.True(Vector3.Distance(new Vector3(-50 * MathF.Cos(MathF.PI / 36), -50 * MathF.Sin(MathF.PI / 36)), second) < 1e-3f);
        // The texture follows the shape: the disc's centre samples the picture's centre, and the
        // left rim point samples the middle of its left edge.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), m.GetVertex(2).uv0);
        Assert.Equal(new Vector4(0f, 0.5f, 0, 0), m.GetVertex(1).uv0);
    }

    /// <summary>
    /// With the pivot at zero the bar spans x from 0 to 100, so a vertex's x can be read directly
    /// as the filled width.
    /// </summary>
    SliceImage Slice(Vector4 border, float fill)
    {
        var image = Add<SliceImage>("slice", Vector2.zero, new Vector2(100, 20));
        image.rectNode.pivot = Vector2.zero;
        image.sprite = new SpriteGeometry(new Texture("bar", 40, 20), new Rect(0, 0, 40, 20), border, default, 100f);
        image.type = ImageKind.Filled;
        image.fillMethod = FillMethod.Horizontal;
        image.fillAmount = fill;
        CanvasSystem.RunNow();
        return image;
    }

    [Fact]
    public void Sliced_fill_cuts_the_columns_and_a_missing_border_gives_no_NaN()
    {
        // At zero fill the columns still produce vertices, but they collapse onto x = 0 and cover
        // no area.
        SliceImage empty = Slice(new Vector4(10, 0, 10, 0), 0f);
        Assert.Equal(12, empty.mesh.vertexCount);
        Assert.All(Positions(empty.mesh), p => Assert.Equal(0f, p.x));

        SliceImage half = Slice(new Vector4(10, 0, 10, 0), 0.5f);
        Assert.Equal(2 * 3 * 4, half.mesh.vertexCount);
        Assert.Equal(50f, Positions(half.mesh).Max(p => p.x));

        // One border is zero here, so a column has no width; dividing by such a width would put
        // NaN into positions or texture coordinates.
        SliceImage full = Slice(new Vector4(10, 0, 0, 0), 1f);
        Vector3[] p = Positions(full.mesh);
        Assert.All(p, v => Assert.False(float.IsNaN(v.x) || float.IsNaN(v.y)));
        Assert.Equal(100f, p.Max(v => v.x));
        Assert.All(full.mesh.Vertices.ToArray(), v => Assert.False(float.IsNaN(v.uv0.x)));
    }

    [Fact]
    public void Fill_amount_eases_towards_the_target_and_settles_within_a_thousandth()
    {
        var bar = Add<Image>("bar", Vector2.zero, new Vector2(100, 10));
        bar.type = ImageKind.Filled;
        bar.fillAmount = 1f;
        var fill = bar.sceneObject.AddComponent<ImageFillAmount>();
        // Adding the component resets the full bar to empty, so the easing below starts from 0.
        Assert.Equal(0f, bar.fillAmount);
        fill.progress = 1f;
        Frames(1);
        // A frame lasts 1/60 s, so the gap shrinks by e^(-1/6) and the first step covers about
        // 0.154.
        Near(1f - MathF.Exp(-10f / 60f), bar.fillAmount, "first frame covers about 15 %", 1e-4f);
        int frames = 1;
        // The gap after n frames is e^(-n/6), which drops below 0.001 at about frame 42. The cap
        // of 200 ends the loop if the fill never settles.
        while (fill.remain != 0f && frames < 200) { Frames(1); frames++; }
        Assert.InRange(1f - bar.fillAmount, 0f, 0.001f);
        Assert.InRange(frames, 30, 60);
    }

    [Fact]
    public void Scrolling_raw_image_moves_a_full_width_every_two_seconds()
    {
        var raw = Add<RawImage>("raw", Vector2.zero, new Vector2(50, 50));
        raw.uvRect = new Rect(0, 0.25f, 1, 0.5f);
        var go = raw.sceneObject.AddComponent<RawImageUVGo>();
        Frames(60);
        Near(0.5f, raw.uvRect.x, "one second", 0.01f);
        Assert.Equal((0.25f, 1f, 0.5f), (raw.uvRect.y, raw.uvRect.width, raw.uvRect.height));
        Frames(60);
        // Two seconds make a whole turn, and the offset wraps, so rounding may leave it just above
        // 0 or just below 1.
        Assert.True(raw.uvRect.x < 0.02f || raw.uvRect.x > 0.98f, $"two seconds: {raw.uvRect.x}");
        go.IsStop = true;
        float x = raw.uvRect.x;
        Frames(5);
        Assert.Equal(x, raw.uvRect.x);
    }

    [Fact]
    public void Polygon_image_takes_hits_only_inside_its_polygon()
    {
        var image = Add<PolygonImage>("triangle", Vector2.zero, new Vector2(100, 100));
        var polygon = image.sceneObject.AddComponent<HitPolygon>();
        polygon.points = [new Vector2(-50, -50), new Vector2(50, -50), new Vector2(-50, 50)];
        // Screen pixels from the bottom-left; the image is centred at 640, 360.
        Assert.True(image.Raycast(new Vector2(600, 320), null));
        Assert.False(image.Raycast(new Vector2(680, 400), null));
    }
}
