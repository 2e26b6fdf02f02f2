/*
 * Builds a fixed set of draw items one time and offers that same list to the overlay whenever the
 * renderer collects. Enabling the component fills the list and registers it with RenderHost;
 * disabling unregisters it but keeps the list. Positions, colours and pictures come from
 * SmokePicture, so a change of layout belongs there. Building also logs the measured size of both
 * texts.
 */
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Text;

namespace Game.Scenes;

/// <summary>Adds the smoke scene's screen items every frame: nine-slice panel, text at two sizes, additive glow, clipped quad.</summary>
public sealed class SmokeDrawing : Component, IDrawSource
{
    readonly List<DrawItem> items = [];

    protected override void OnEnabled()
    {
        // The list outlives a disable, so the count check stops a second enable from adding
        // duplicate items. Building comes before AddSource so that a collection finds the list
        // filled.
        if (items.Count == 0) Build();
        RenderHost.AddSource(this);
    }

    protected override void OnDisabled() => RenderHost.RemoveSource(this);

    void Build()
    {
        var panelSprite = Sprite.FromTexture(SmokePicture.PanelImage().ToTexture("smoke panel"), new Vector4(8, 8, 8, 8));
        var panel = new Mesh("smoke panel");
        SpriteMeshes.AddNineSlice(panel, panelSprite, SmokePicture.Panel, Color32.white);
        items.Add(new DrawItem(panel, null, panelSprite.texture));

        IGlyphSource font = Fonts.Default;
        // Shared by the four text calls and keyed by glyph texture, so glyphs on the same texture
        // end up in one mesh and one draw item.
        var meshes = new Dictionary<Texture, Mesh>();
        TextLayout.AddQuads(font, SmokePicture.ChineseText, SmokePicture.LargeSize, SmokePicture.ChineseAt, SmokePicture.TextColor, meshes);
        TextLayout.AddQuads(font, SmokePicture.LatinText, SmokePicture.LargeSize, SmokePicture.LatinLargeAt, SmokePicture.TextColor, meshes);
        TextLayout.AddQuads(font, SmokePicture.ChineseText, SmokePicture.SmallSize, SmokePicture.ChineseSmallAt, SmokePicture.TextColor, meshes);
        TextLayout.AddQuads(font, SmokePicture.LatinText, SmokePicture.SmallSize, SmokePicture.LatinSmallAt, SmokePicture.TextColor, meshes);
        foreach (var (page, mesh) in meshes) items.Add(new DrawItem(mesh, null, page) { sortingOrder = 1 });
        foreach (string text in new[] { SmokePicture.ChineseText, SmokePicture.LatinText })
            foreach (int size in new[] { SmokePicture.LargeSize, SmokePicture.SmallSize })
            {
                TextExtent e = TextLayout.Measure(font, text, size);
                Log.Info($"smoke text metrics: \"{text}\" at {size} px: width {e.Width:0.###}, height {e.Height:0.###}");
            }

        var glow = new Mesh("smoke glow");
        glow.AddRect(SmokePicture.GlowSprite, new Rect(0, 0, 1, 1), SmokePicture.Glow);
        items.Add(new DrawItem(glow, new Material(ShaderNames.Additive, "smoke glow"), SmokePicture.GlowImage().ToTexture("smoke glow")) { blend = BlendMode.Additive });

        var clipped = new Mesh("smoke clipped");
        // The quad covers 500 to 760 by 250 to 510, but the clip keeps just 550 to 650 by 300 to
        // 400, so green outside that square means clipping failed.
        clipped.AddRect(SmokePicture.ClippedQuad, new Rect(0, 0, 1, 1), SmokePicture.Clipped);
        items.Add(new DrawItem(clipped) { clip = SmokePicture.Clip });
    }

    void IDrawSource.CollectDrawItems(DrawList world, DrawList overlay)
    {
        foreach (DrawItem item in items) overlay.Add(item);
    }
}
