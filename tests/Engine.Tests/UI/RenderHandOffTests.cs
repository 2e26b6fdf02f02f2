/*
 * Checks what the UI hands to the renderer, without opening a window. Canvas tests build nodes
 * under Root, call CanvasSystem.RunNow so that layout and meshes are current, and then read the
 * draw lists filled by CollectDrawItems or the text's own mesh, runs and batches. The glyph tests
 * feed text from FixedSource through GlyphSourceFont.For, so expected positions can be worked out
 * by hand. World text skips the canvas pass and must land in the world list instead of the
 * overlay.
 */
using Engine.Layout;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public class RenderHandOffTests : UITest
{
    // A source of 6-pixel advances whose bitmaps stand 8 above and 2 below the baseline, all on one page.
    sealed class FixedSource : IGlyphSource
    {
        /// <summary>
        /// Two pages, so that one text can be made to span textures.
        /// </summary>
        public readonly Texture Page = new("page", 64, 64), BigPage = new("big page", 64, 64);
        public string Name => "fixed";
        public FontMetrics GetMetrics(int size) => new(size, 8, 2, 10);
        public bool TryGetGlyph(int codepoint, int size, out Glyph glyph)
        {
            // Sizes above 10 come from BigPage, the rest from Page. A space has an empty 0 x 0 box
            // but still advances 6 pixels.
            glyph = new Glyph(codepoint, size, 6, 1, -8, codepoint == ' ' ? 0 : 4, codepoint == ' ' ? 0 : 10, size > 10 ? BigPage : Page, new Rect(0.5f, 0f, 0.25f, 0.5f), 0);
            return true;
        }
        /// <summary>
        /// Only the pair A, V is tightened, by one pixel.
        /// </summary>
        public float GetKerning(int left, int right, int size) => left == 'A' && right == 'V' ? -1 : 0;
    }

    [Fact]
    public void Overlay_batches_become_draw_items_in_screen_pixels_from_the_top_left()
    {
        var tex = new Texture("t", 8, 8);
        var img = Add<Image>(Node("img", Root, 100, 50, 100, 100));
        img.sprite = SpriteGeometry.Whole(tex);
        // The centre is at x 400 - 200 = 200, so the clip area spans 180..220 across and 280..320
        // down. The image inside is 100 x 100, so a clip of 40 x 40 can only have come from this
        // node.
        RectNode clip = Node("clip", Root, 40, 40, -200, 0);
        Add<RectClip>(clip);
        Add<Image>(Node("clipped", clip, 100, 100));
        CanvasSystem.RunNow();

        var world = new DrawList();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);
        Assert.Equal(0, world.Count);
        Assert.Equal(2, overlay.Count);
        DrawItem item = overlay.Items.ToArray().Single(i => i.texture == tex);
        // Canvas centre (400, 300); the image spans x 450..550 and, y up, 375..425: from the top 175..225.
        Assert.Equal(Rect.MinMaxRect(450, 175, 550, 225), item.Bounds());
        Assert.Equal(new Vector2(0, 1), item.mesh.Vertices[0].uv0); // bottom-left corner: texture v 1 from the top
        DrawItem clipped = overlay.Items.ToArray().Single(i => i.clip is not null);
        Assert.Equal(Rect.MinMaxRect(180, 280, 220, 320), clipped.clip!.Value);
    }

    [Fact]
    public void Masks_write_and_test_stencil_references()
    {
        RectNode mask = Node("mask", Root, 100, 100);
        Add<Image>(mask);
        Add<StencilMask>(mask).showMaskGraphic = false;
        Add<Image>(Node("inside", mask, 50, 50));
        CanvasSystem.RunNow();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(new DrawList(), overlay);
        // The order matters: the mask writes 1, its content draws where the stencil equals 1, and
        // the erase comes after the content to put the value back to 0. The false in the first
        // entry matches showMaskGraphic.
        Assert.Equal(
            [new StencilMode(StencilOp.WriteMask, 1, false), new StencilMode(StencilOp.TestEqual, 1), new StencilMode(StencilOp.EraseMask, 0)],
            overlay.Items.ToArray().Select(i => i.stencil));
    }

    [Fact]
    public void The_glyph_source_lays_out_text_with_y_up_boxes_and_bottom_left_uvs()
    {
        var source = new FixedSource();
        IGlyphMetrics font = GlyphSourceFont.For(source);
        Assert.Same(font, GlyphSourceFont.For(source));
        Assert.True(font.TryGetGlyph('a', 10, FontStyle.Normal, out GlyphInfo g));
        // The source measures y downwards from the baseline: top -8, height 10. Flipped to y up,
        // the box runs from -2 to 8.
        Assert.Equal(new Rect(1, -2, 4, 10), g.bounds);
        // The page rectangle has v 0..0.5 from the top, which becomes 0.5..1 from the bottom; u
        // runs from 0.5 to 0.5 + 0.25.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.75f, 1f), g.uv);

        var text = Add<Engine.UI.Text>(Node("label", Root, 200, 40));
        text.font = font;
        text.fontSize = 10;
        text.text = "AV\nb";
        CanvasSystem.RunNow();
        Assert.Same(source.Page, text.mainTexture);
        // Four characters of four vertices: the line break keeps a quad too, which is why 'b' is
        // character 3 below.
        Assert.Equal(16, text.mesh.vertexCount);
        UITextLayout layout = text.cachedLayout;
        Assert.Equal(5f, layout.characters[1].cursorPos.x - layout.characters[0].cursorPos.x); // 6 minus kerning 1
        Assert.Equal(10f, layout.characters[0].cursorPos.y - layout.characters[3].cursorPos.y);
        Assert.Equal(2f * 10f, text.preferredHeight);
        // The wider line decides: 6 - 1 + 6 = 11 for "AV" against 6 for "b".
        Assert.Equal(11f, text.preferredWidth);
    }

    [Fact]
    public void Glyphs_on_several_atlas_pages_draw_as_one_run_per_page_and_keep_their_numbering()
    {
        var source = new FixedSource();
        var text = Add<Engine.UI.Text>(Node("label", Root, 300, 60));
        text.font = GlyphSourceFont.For(source);
        text.fontSize = 10;
        text.text = "a<size=20>b</size>c";
        var shadow = text.sceneObject.AddComponent<Shadow>();
        CanvasSystem.RunNow();
        // Tag characters keep their quads, so the text's 19 characters give 76 vertices, and the
        // shadow's copy doubles them to 152.
        Assert.Equal(4 * text.text.Length * 2, text.mesh.vertexCount);
        // Two pages, repeated for the shadow's copy: page, big page, page, big page.
        Assert.Equal([source.Page, source.BigPage, source.Page, source.BigPage], text.textureRuns.Select(r => r.texture));
        Assert.Equal(6, text.textureRuns[1].indexCount); // only "b" is on the big page
        Assert.Same(source.Page, text.mainTexture);
        Assert.Equal([source.Page, source.BigPage], Canvas.batches.Select(b => b.texture).Distinct());
        // Equal index totals show that splitting by page neither drops a quad nor draws one twice.
        Assert.Equal(text.mesh.indexCount, Canvas.batches.Sum(b => b.indexCount));
        // The change shows in the runs only after another RunNow; without the shadow's copy one
        // run per page is left.
        shadow.enabled = false;
        CanvasSystem.RunNow();
        Assert.Equal(2, text.textureRuns.Count);
    }

    [Fact]
    public void World_text_lays_out_around_its_anchor_and_draws_as_a_world_item()
    {
        var obj = new Engine.Scenes.SceneObject("label");
        obj.transform.localPosition = new Vector3(1, 2, 3);
        var t = obj.AddComponent<WorldText>();
        t.font = BoxFont.Instance;
        t.fontSize = 10;
        t.unitsPerPixel = 0.1f;
        t.text = "ab";
        Assert.Equal(8, t.mesh.vertexCount);
        // Centred: the two 5-pixel glyphs span -5..5 pixels, -0.5..0.5 units.
        Assert.Equal(-0.5f, t.mesh.GetVertex(0).position.x, 4);
        // Vertex 5 is the second corner of the second quad, on the right edge of "b".
        Assert.Equal(0.5f, t.mesh.GetVertex(5).position.x, 4);
        var world = new DrawList();
        CanvasSystem.CollectDrawItems(world, new DrawList());
        DrawItem item = Assert.Single(world.Items.ToArray());
        Assert.Equal(new Vector3(1, 2, 3), item.transform.GetPosition());
        Assert.True(item.mesh.isQuadList);
        t.enabled = false;
        // Emptied first, so that the count reflects only what the second collection adds.
        world.Clear();
        CanvasSystem.CollectDrawItems(world, new DrawList());
        Assert.Equal(0, world.Count);
    }
}
