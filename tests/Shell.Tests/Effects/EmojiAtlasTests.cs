/*
 * Checks the emoji atlas that is cut from one sheet image and a JSON configuration. Both tests
 * decode the game's own emoji.png through Load; the first pairs it with the shipped emoji.json,
 * the second with broken configurations. The image decoder is a static setting, so each test sets
 * it before loading.
 */
using Engine;
using Engine.Rendering;
using TestSupport;
using Tulo;

namespace Shell.Tests.Effects;

public sealed class EmojiAtlasTests : EffectsTest
{
    static string ContentFile(string name) => Repo.File("src/Game/Content/Assets/KQGame/Assetbundle/game/ui/emoji/" + name);

    static EmojiAtlas Load(string config) =>
        EmojiAtlas.Load(File.ReadAllBytes(ContentFile("emoji.png")), config, "emoji.png");

    [Fact]
    public void The_game_s_atlas_names_its_icons_row_by_row_from_the_top_left_and_Lua_reads_them()
    {
        ImageCodec.Decoder = new Engine.Desktop.Images.StbImageDecoder();
        EmojiAtlas atlas = Load(File.ReadAllText(ContentFile("emoji.json")));
        Assert.Equal(32, atlas.names.Count);
        Assert.Equal((256, 128), (atlas.texture.width, atlas.texture.height));
        // Sprite rectangles count from the bottom-left: the first icon is in the top row, so its y
        // is 128 - 32 = 96.
        Assert.Equal(new Rect(0, 96, 32, 32), atlas.GetSprite("smile")!.rect);
        // 256 / 32 gives 8 columns, so index 9 is row 1, column 1: x = 32 and y = 128 - 2 * 32 =
        // 64.
        Assert.Equal(new Rect(32, 64, 32, 32), atlas.GetSprite(atlas.names[9])!.rect);
        Assert.Null(atlas.GetSprite("nope"));
        // The smile's face is yellow in its middle (texture rows count from the top).
        Color32 middle = atlas.texture.GetPixel(16, 16);
        Assert.True(middle.r > 200 && middle.g > 150 && middle.b < 120, $"smile's middle {middle}");

        SetGlobal("atlas", atlas);
        object?[] r = Lua.DoString("""
            local sheet = Native.EmojiText.Novrel.SpriteAsset.New()
            return atlas:GetConfig("heart"), atlas:GetConfig("nope"), atlas:GetSprite("heart") ~= nil, sheet.Speed
            """);
        // Floats are widened first because a boxed float never equals a boxed double.
        Assert.Equal(["{\"icon\":\"heart\"}", null, true, 10.0], r.Select(v => v is float f ? (double)f : v));
    }

    /// <summary>
    /// In the second case 8 columns of 64 need 512 pixels, but the sheet is 256 wide.
    /// </summary>
    [Theory]
    [InlineData("{\"cell\": 32, \"icons\": []}", "needs \"cell\", \"columns\" and \"icons\"")]
    [InlineData("{\"cell\": 64, \"columns\": 8, \"icons\": []}", "do not fit")]
    [InlineData("{\"cell\": 32, \"columns\": 8, \"icons\": [\"a\", \"a\"]}", "repeated name \"a\"")]
    [InlineData("not json", "needs \"cell\"")]
    public void A_bad_configuration_is_refused_with_what_is_wrong(string config, string message)
    {
        ImageCodec.Decoder = new Engine.Desktop.Images.StbImageDecoder();
        var e = Assert.Throws<InvalidDataException>(() => Load(config));
        Assert.Contains(message, e.Message);
        Assert.Contains("emoji.png", e.Message);
    }
}
