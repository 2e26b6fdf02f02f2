using Engine.Desktop.Text;
using Engine.Layout;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

/// <summary>Glyph pictures at the size text has on screen, layout numbers in canvas units, bold pictures.</summary>
public class TextScaleTests : UITest
{
    static readonly RaylibGlyphSource Source = new(RepoFiles.FontChain);

    Text Label(string text, int size)
    {
        var label = Add<Text>(Node("label", Root, 300, 60, 0.25f, 0.25f));
        label.font = GlyphSourceFont.For(Source);
        label.fontSize = size;
        label.text = text;
        return label;
    }

    [Fact]
    public void A_scaled_canvas_takes_glyphs_at_screen_size_on_whole_pixels_and_keeps_layout_in_canvas_units()
    {
        Text label = Label("&x", 20);
        CanvasSystem.RunNow();
        float widthAtOne = label.preferredWidth;
        Canvas.scaleFactor = 1.5f;
        CanvasSystem.RunNow();
        Assert.Equal(1.5f, label.pixelsPerUnit);
        Assert.Equal(widthAtOne, label.preferredWidth);
        Assert.True(Source.TryGetGlyph('&', 30, out Glyph big));
        Assert.Same(big.Atlas, label.mainTexture);
        var v = label.mesh.Vertices.ToArray();
        // Quad of '&': top-left, top-right, bottom-right, bottom-left; in screen pixels it is the 30-pixel bitmap.
        Assert.Equal(big.Width, (v[1].position.x - v[0].position.x) * 1.5f, 3);
        Assert.Equal(big.Height, (v[0].position.y - v[3].position.y) * 1.5f, 3);
        Vector3 onScreen = label.transform.TransformPoint(v[0].position);
        Assert.Equal(MathF.Round(onScreen.x), onScreen.x, 3);
        Assert.Equal(MathF.Round(onScreen.y), onScreen.y, 3);
        Assert.NotEqual(Vector2.zero, label.roundingOffset);

        // A tag first: its empty quad sits at the pen, the first drawn glyph still lands on whole pixels.
        label.text = "<b>&</b>x";
        CanvasSystem.RunNow();
        v = label.mesh.Vertices.ToArray();
        Vector3 corner = label.transform.TransformPoint(new Vector3(v[4 * 3 + 3].position.x, v[4 * 3].position.y));
        Assert.Equal(MathF.Round(corner.x), corner.x, 3);
        Assert.Equal(MathF.Round(corner.y), corner.y, 3);
    }

    [Fact]
    public void Bold_uses_a_bold_picture_with_the_regular_advance_in_one_quad_per_character()
    {
        Assert.True(Source.TryGetGlyph('H', 40, out Glyph regular));
        Assert.True(Source.TryGetBoldGlyph('H', 40, out Glyph bold));
        Assert.Equal(regular.Advance, bold.Advance);
        Assert.Equal(regular.Width + RaylibGlyphSource.BoldWidth(40), bold.Width);
        Assert.Same(regular.Atlas, bold.Atlas);   // bold and plain text of a size batch together
        Text label = Label("<b>H</b>H", 40);
        CanvasSystem.RunNow();
        var v = label.mesh.Vertices.ToArray();
        Assert.Equal(4 * label.text.Length, v.Length);
        float boldWidth = v[4 * 3 + 1].position.x - v[4 * 3].position.x, plainWidth = v[4 * 8 + 1].position.x - v[4 * 8].position.x;
        Assert.Equal(bold.Width, boldWidth, 3);
        Assert.Equal(regular.Width, plainWidth, 3);
    }
}
