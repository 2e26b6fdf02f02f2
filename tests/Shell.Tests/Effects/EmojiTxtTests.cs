/*
 * Exercises chat text whose markup turns [#name:] into icons and [-id#label:message] into
 * clickable links, and at the end a text that reveals itself over time. Emoji builds the chat text
 * with a Lua lookup that answers icon requests, then runs a frame so that the mesh, link boxes and
 * icon objects exist. The tests compare those results with the mesh, which holds four vertices for
 * each character of the converted text, tags included. Clicks travel from a simulated tap to
 * Startup.EmojiClick in Lua, which collects them in a table.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tulo;

namespace Shell.Tests.Effects;

public sealed class EmojiTxtTests : EffectsTest
{
    /// <summary>
    /// Four opaque red pixels; the lookup hands out this one picture whatever icon is asked for.
    /// </summary>
    static readonly Texture IconTexture = new("icons", 2, 2, [255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 255]);

    // The lookup the demo's Lua gives: {"icon": name} and a sprite; unknown names answer nothing.
    const string Lookup = """
        Startup = Startup or {}
        clicks = {}
        function Startup.EmojiClick(message, id) clicks[#clicks + 1] = message .. "#" .. id end
        function lookup(txt, kind, name)
          if name == "none" then return nil end
          if name == "bare" then return { '{"size": 3}', sprite } end
          return { '{"icon": "ui/' .. name .. '"}', sprite }
        end
        """;

    /// <summary>
    /// The font, the Lua globals and the listener are in place before the text is set, because
    /// parsing the markup asks the listener for each icon. A caller that changes the text or size
    /// later must run another frame before it reads the mesh.
    /// </summary>
    EmojiTxt Emoji(string text, float width = 600, float height = 200)
    {
        var t = Add<EmojiTxt>("chat", Vector2.zero, new Vector2(width, height));
        t.font = BoxFont.Instance;
        t.fontSize = 20;
        Lua.DoString(Lookup);
        SetGlobal("sprite", SpriteGeometry.Whole(IconTexture));
        SetGlobal("chat", t);
        Lua.DoString("chat:SetOnGetTextListener(lookup)");
        t.text = text;
        Frames(1);
        return t;
    }

    /// <summary>
    /// Character n owns vertices 4n to 4n + 3, so the range covers whole quads. The extremes start
    /// inverted and need a count of at least one to become a real rectangle.
    /// </summary>
    static Rect Bounds(MeshBuilder mesh, int firstChar, int count)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 4 * firstChar; i < 4 * (firstChar + count); i++)
        {
            Vector3 p = mesh.GetVertex(i).position;
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>
    /// Each input puts something before the link that shifts its position: an icon, tags or a line
    /// break. A box computed from the visible characters alone would land on the wrong quads, since
    /// hidden tag characters take up vertices too.
    /// </summary>
    [Theory]
    [InlineData("[#smile:] 去[-5#公会:guild]吧", "[公会]")]
    [InlineData("<color=#FF0000>红色</color> <b>粗</b> [-5#公会:guild]", "[公会]")]
    [InlineData("第一行\n第二行 [-5#公会:guild]", "[公会]")]
    public void A_link_s_box_covers_its_own_label_after_icons_tags_and_line_breaks(string input, string label)
    {
        EmojiTxt t = Emoji(input);
        HrefInfo link = Assert.Single(t.hrefInfos);
        Assert.Equal((5, "guild"), (link.Id, link.HrefMsg));
        int at = t.text.IndexOf(label, StringComparison.Ordinal);
        // The start index counts vertices, while the TextLink below counts characters: a label at
        // character 10 starts at vertex 40.
        Assert.Equal(4 * at, link.StartIndex);
        Assert.Equal(new TextLink(at, label.Length, "5"), Assert.Single(t.links));
        Rect expected = Bounds(t.mesh, at, label.Length);
        Rect box = Assert.Single(link.Boxes);
        Assert.Equal(expected, box);
        Assert.True(box.width > 0 && box.height > 0);
    }

    [Fact]
    public void A_wrapped_link_gets_a_box_per_line_and_a_click_on_either_part_reaches_Lua_with_its_id()
    {
        // The label's fifteen full-width characters take 15 * 20 = 300 units, the whole width, so
        // with its brackets the link cannot fit on one line.
        EmojiTxt t = Emoji("开头 [-9#一二三四五六七八九十一二三四五:long_one] [-4#短:short]", width: 300);
        HrefInfo wrapped = t.hrefInfos[0];
        Assert.Equal(2, wrapped.Boxes.Count);
        Assert.True(wrapped.Boxes[1].yMax <= wrapped.Boxes[0].yMin + 0.01f, "the second box is on the next line");

        TapLocal(t, wrapped.Boxes[0].center);
        TapLocal(t, wrapped.Boxes[1].center);
        TapLocal(t, t.hrefInfos[1].Boxes[0].center);
        Rect last = t.hrefInfos[1].Boxes[0];
        // This tap lands 30 units right of the last box, outside the link, so it must add no
        // fourth entry to the clicks.
        TapLocal(t, new Vector2(last.xMax + 30, last.center.y));
        Assert.Equal("long_one#9;long_one#9;short#4;", string.Concat(Lua.DoString("return table.concat(clicks, ';') .. ';'")));
    }

    [Fact]
    public void An_icon_reserves_a_blank_quad_and_its_image_stands_over_it_even_at_the_very_end()
    {
        EmojiTxt t = Emoji("金币 [#coin:] 与 [#gem:]");
        Assert.Equal(2, t.spriteInfo.Count);
        Assert.Equal(2, t.usingObjs.Count);
        foreach (SpriteInfo icon in t.spriteInfo)
        {
            // The search starts at the icon's own character, so the two sides agree only when a
            // quad tag begins exactly there.
            Assert.Equal(40 + 4 * t.text.IndexOf("<quad", icon.index / 4, StringComparison.Ordinal), 40 + icon.index);
            for (int k = 0; k < 4; k++)
            {
                // The reserved quad must draw nothing, hence zero texture coordinates and zero
                // alpha, but it keeps its corners because the image is placed from them.
                UIVertex v = t.mesh.GetVertex(icon.index + k);
                Assert.Equal(Vector4.zero, v.uv0);
                Assert.Equal(0, v.color.a);
                Assert.Equal(v.position, icon.pos[k]);
            }
            var node = (Engine.Layout.RectNode)icon.obj!.transform;
            Assert.True(icon.obj.activeSelf);
            Assert.Equal(new Vector2(50, 50), node.sizeDelta);
            Assert.Same(icon.sprite, icon.obj.GetComponent<Image>()!.sprite);
            // Corners 0 and 1 are the top ones, so their midpoint gives the horizontal centre; the
            // height is taken from bottom corner 2, raised by 15.
            Near((icon.pos[0].x + icon.pos[1].x) / 2, node.anchoredPosition.x, "icon x");
            Near(icon.pos[2].y + 15, node.anchoredPosition.y, "icon y");
        }
        Assert.Equal("ui/gem", t.spriteInfo[1].loadPath);
        Assert.True(t.spriteInfo[1].pos[0] != Vector3.zero, "the icon that ends the text is placed too");
    }

    [Fact]
    public void An_icon_on_a_line_cut_off_below_is_not_drawn()
    {
        // An icon makes its line at least 50 high, so a height of 60 holds the first line but not
        // the second. Growing the box to 200 must bring the second icon back without setting the
        // text again.
        EmojiTxt t = Emoji("[#coin:] 第一行\n[#gem:] 第二行", height: 60);
        Assert.Equal(1, t.cachedLayout.lineCount);
        Assert.True(t.spriteInfo[0].obj!.GetComponent<Image>()!.enabled);
        Assert.False(t.spriteInfo[1].obj!.GetComponent<Image>()!.enabled);
        t.rectNode.sizeDelta = new Vector2(600, 200);
        Frames(1);
        Assert.True(t.spriteInfo[1].obj!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void Icons_without_a_lookup_answer_vanish_and_a_configuration_without_icon_still_shows()
    {
        // A nil answer removes the markup entirely, which is why "a" and "b" become neighbours. An
        // answer without an icon name keeps its quad and sprite, with an empty load path and a
        // logged warning.
        EmojiTxt t = Emoji("a[#none:]b[#bare:]c");
        Assert.StartsWith("ab<quad size=50", t.text);
        SpriteInfo bare = Assert.Single(t.spriteInfo);
        Assert.Equal("", bare.loadPath);
        Assert.NotNull(bare.sprite);
        Assert.Contains(Logged, l => l.StartsWith("Warning") && l.Contains("\"bare\"") && l.Contains("no \"icon\" field"));
    }

    /// <summary>
    /// 99999999999 exceeds the int maximum of 2147483647, so that markup stays as typed, while the
    /// maximum itself still makes a link. An id of 0 makes an icon instead of a link.
    /// </summary>
    [Theory]
    [InlineData("x[-99999999999#big:m]y", "x[-99999999999#big:m]y", 0)]
    [InlineData("x[-2147483647#max:m]y", "x<color=#FFFFFFFF>[max]</color>y", 1)]
    [InlineData("x[-0#smile:]y", "x<quad size=50 width=1 />y", 0)]
    public void Markup_numbers_are_read_without_overflow(string input, string shown, int links)
    {
        EmojiTxt t = Emoji(input);
        Assert.Equal(shown, t.text);
        Assert.Equal(links, t.hrefInfos.Count);
    }

    [Fact]
    public void Empty_text_releases_the_icons_and_a_new_colour_parses_the_stored_text_again()
    {
        EmojiTxt t = Emoji("看 [-1#这里:here] [#smile:]");
        // The stored input keeps its markup, with spaces turned into non-breaking ones; a new link
        // colour can be applied only by converting this stored form again.
        Assert.Equal("看\u00A0[-1#这里:here]\u00A0[#smile:]", t.inputText);
        t.SetHrefColor("#00FF00FF");
        Assert.Equal("看\u00A0<color=#00FF00FF>[这里]</color>\u00A0<quad size=50 width=1 />", t.text);
        Frames(1);
        Assert.Single(t.hrefInfos[0].Boxes);

        // Blank input counts as empty. The icon object leaves the used list but stays in objs,
        // inactive, rather than being dropped.
        t.text = "   ";
        Assert.Equal("", t.text);
        Assert.Empty(t.hrefInfos);
        Assert.Empty(t.usingObjs);
        SceneObjectInactive(Assert.Single(t.objs));
    }

    static void SceneObjectInactive(Engine.Scenes.SceneObject o) => Assert.False(o.activeSelf);

    [Fact]
    public void Escaped_player_text_shows_as_typed_and_makes_no_link_icon_or_tag()
    {
        const string typed = "点我 [-1#假:hack] [#smile:] <color=red>红</color> <b>[#x:]";
        EmojiTxt t = Emoji("");
        SetGlobal("typed", typed);
        // Only the typed part is escaped, as a message with a sender's name would be. The icon
        // lookup is still installed, so an unescaped [#smile:] would show up in spriteInfo.
        Lua.DoString("chat.text = '小明：' .. Native.Tulo.EmojiTxt.EscapePlayerText(typed)");
        Frames(1);
        Assert.Empty(t.hrefInfos);
        Assert.Empty(t.spriteInfo);
        // What shows is every character the player typed: the escapes are tags that draw nothing.
        var parsed = new RichTextParser.CharStyle[t.text.Length];
        RichTextParser.Parse(t.text, parsed, richText: true);
        string visible = string.Concat(t.text.Where((c, i) => !parsed[i].hidden));
        Assert.Equal("小明：" + typed, visible);
        Assert.All(parsed, s => Assert.False(s.hasColor || s.bold));
    }

    [Fact]
    public void The_reveal_fades_in_one_character_after_another_and_refreshes_every_rate_frames()
    {
        var t = Add<TxtPro>("reveal", Vector2.zero, new Vector2(400, 60));
        t.font = BoxFont.Instance;
        t.SetTxt("abcdef", 10f);
        // Started a quarter second ago: two characters shown, the third half faded in, the rest hidden.
        t.startTime = Engine.Core.Time.realtimeSinceStartup * 1000.0 - 250.0;
        Frames(1);
        byte[] alphas = Enumerable.Range(0, 6).Select(i => t.mesh.GetVertex(4 * i).color.a).ToArray();
        Assert.Equal((255, 255, 0, 0, 0), (alphas[0], alphas[1], alphas[3], alphas[4], alphas[5]));
        Assert.InRange(alphas[2], 100, 200);
        Assert.Equal(1, t.curRate);
        int builds = t.meshBuildCount;
        // These 59 frames cause no rebuild although the reveal is running; the next one does.
        Frames(59);
        Assert.Equal(builds, t.meshBuildCount);
        // Moving the start back by another second puts the elapsed time past the 0.6 s that six
        // characters need, so this rebuild finishes the reveal and clears the start time.
        t.startTime -= 1000.0;
        Frames(1);
        Assert.Equal(builds + 1, t.meshBuildCount);
        Assert.Equal(0.0, t.startTime);
    }
}
