using Engine;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>
/// Where the smoke scene puts each of its parts, in screen pixels from the top-left, and the colours it uses:
/// shared by the scene and the test that checks its screenshot.
/// </summary>
public static class SmokePicture
{
    public static readonly Color32 Background = new(40, 44, 52, 255);
    public static readonly Color32 TextColor = new(255, 255, 255, 255);
    public static readonly Color32 PanelEdge = new(40, 90, 200, 255);
    public static readonly Color32 PanelFill = new(220, 230, 255, 255);
    public static readonly Color32 Clipped = new(0, 200, 0, 255);
    public static readonly Color32 Glow = new(255, 160, 0, 255);

    public const string ChineseText = "你好，世界！中文渲染";
    public const string LatinText = "Smoke test: AVAWAY 0123";
    public const int LargeSize = 40;
    public const int SmallSize = 20;

    /// <summary>The checkered quad, drawn through the camera.</summary>
    public static readonly Rect TexturedQuad = new(20, 20, 128, 128);
    public static readonly Rect Panel = new(180, 20, 300, 140);
    public static readonly Rect GlowSprite = new(520, 20, 128, 128);

    /// <summary>The green quad, larger than its clip rectangle.</summary>
    public static readonly Rect ClippedQuad = new(500, 250, 260, 260);
    public static readonly Rect Clip = new(550, 300, 100, 100);

    public static readonly Vector2 ChineseAt = new(20, 190);
    public static readonly Vector2 LatinLargeAt = new(20, 250);
    public static readonly Vector2 ChineseSmallAt = new(20, 310);
    public static readonly Vector2 LatinSmallAt = new(20, 345);

    /// <summary>A 64 x 64 red and white checkerboard of 8-pixel cells.</summary>
    public static ImageData Checker()
    {
        var p = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool red = ((x / 8) + (y / 8)) % 2 == 0;
                int i = (y * 64 + x) * 4;
                p[i] = 220; p[i + 1] = red ? (byte)30 : (byte)220; p[i + 2] = red ? (byte)30 : (byte)220; p[i + 3] = 255;
            }
        return new ImageData(64, 64, p);
    }

    /// <summary>A 32 x 32 panel picture: an 8-pixel edge round a light centre (nine-slice border 8 on every side).</summary>
    public static ImageData PanelImage()
    {
        var img = ImageData.Filled(32, 32, PanelEdge);
        for (int y = 8; y < 24; y++)
            for (int x = 8; x < 24; x++)
            {
                int i = (y * 32 + x) * 4;
                img.pixels[i] = PanelFill.r; img.pixels[i + 1] = PanelFill.g; img.pixels[i + 2] = PanelFill.b;
            }
        return img;
    }

    /// <summary>A 64 x 64 white disc whose alpha falls off from the centre.</summary>
    public static ImageData GlowImage()
    {
        var p = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f)) / 32f;
                int i = (y * 64 + x) * 4;
                p[i] = p[i + 1] = p[i + 2] = 255;
                p[i + 3] = (byte)(255 * Math.Clamp(1f - d, 0f, 1f));
            }
        return new ImageData(64, 64, p);
    }
}
