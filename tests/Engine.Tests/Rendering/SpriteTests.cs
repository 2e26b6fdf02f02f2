/*
 * Tests nine-slice meshes, the bounds check of sprites and the packing of images into an atlas.
 * The nine-slice tests collect the distinct vertex coordinates, which give the grid lines of the
 * mesh whatever order the cells were added in. The atlas tests give each image its own colour and
 * width, so that a mix-up between sprites shows in the pixels or the rectangle.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SpriteTests
{
    /// <summary>
    /// A 32 by 32 sprite with borders of 8 pixels at the sides and 4 at top and bottom.
    /// </summary>
    static Sprite Bordered() => new(new Texture("t", 32, 32), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 4, 8, 4));

    [Fact]
    public void A_nine_slice_keeps_its_corners_at_pixel_size_and_stretches_the_middle()
    {
        var mesh = new Mesh();
        SpriteMeshes.AddNineSlice(mesh, Bordered(), new Rect(100, 50, 200, 80), Color32.white);
        Assert.Equal(36, mesh.vertexCount);
        Assert.True(mesh.isQuadList);
        var xs = mesh.Vertices.ToArray().Select(v => v.position.x).Distinct().Order().ToArray();
        var ys = mesh.Vertices.ToArray().Select(v => v.position.y).Distinct().Order().ToArray();
        // Borders keep their size: 100 + 8 and 300 - 8 across, 50 + 4 and 130 - 4 down. Nine cells
        // of four vertices make the 36 above.
        Assert.Equal([100f, 108f, 292f, 300f], xs);
        Assert.Equal([50f, 54f, 126f, 130f], ys);
        var us = mesh.Vertices.ToArray().Select(v => v.uv0.x).Distinct().Order().ToArray();
        // Texture coordinates are border over texture size: 8 / 32 = 0.25 and 24 / 32 = 0.75.
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);
    }

    [Fact]
    public void A_nine_slice_smaller_than_its_borders_shrinks_them_and_drops_empty_cells()
    {
        var mesh = new Mesh();
        SpriteMeshes.AddNineSlice(mesh, Bordered(), new Rect(0, 0, 8, 80), Color32.white);
        var xs = mesh.Vertices.ToArray().Select(v => v.position.x).Distinct().Order().ToArray();
        // The side borders need 16 but only 8 is there, so each shrinks to 4 and the middle column
        // has no width. Two columns by three rows leave six cells.
        Assert.Equal([0f, 4f, 8f], xs);
        Assert.Equal(6 * 4, mesh.vertexCount);
    }

    /// <summary>
    /// One case each for a rectangle wider than the texture, one starting before its left edge, and
    /// one without width.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 10)]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    public void A_sprite_outside_its_texture_is_refused(float x, float y, float w, float h)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(new Texture("sheet", 32, 32), new Rect(x, y, w, h), default));
        Assert.Contains("texture \"sheet\"", e.Message);
    }

    [Fact]
    public void An_atlas_packs_every_image_once_and_the_sprites_sample_their_own_pixels()
    {
        // Image i is 10 + i wide with red i * 10; the largest red is 190, so each value fits a
        // byte and stays unique.
        var images = Enumerable.Range(0, 20).Select(i => ($"s{i}", ImageData.Filled(10 + i, 12, new Color32((byte)(i * 10), 0, 0, 255)), default(Vector4))).ToList();
        SpriteAtlas atlas = SpriteAtlas.Pack("atlas", images, 512);
        Assert.Equal(20, atlas.names.Count);
        var rects = images.Select(i => atlas.Get(i.Item1).rect).ToList();
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++) Assert.False(rects[a].Overlaps(rects[b]), $"{a} overlaps {b}");
        Sprite s7 = atlas.Get("s7");
        // Samples 3 pixels inside the sprite, away from its edges; image 7 must give red 70.
        Assert.Equal(new Color32(70, 0, 0, 255), atlas.texture.GetPixel((int)s7.rect.x + 3, (int)s7.rect.y + 3));
        Assert.Equal(17f, s7.rect.width);
    }

    [Fact]
    public void An_atlas_that_cannot_hold_an_image_names_it()
    {
        // A 100 by 100 image cannot fit a 64 pixel atlas, and the message must say which image it
        // was.
        var e = Assert.Throws<InvalidOperationException>(() => SpriteAtlas.Pack("tiny", [("huge", ImageData.Filled(100, 100, Color32.white), default)], 64));
        Assert.Contains("\"huge\"", e.Message);
    }
}
