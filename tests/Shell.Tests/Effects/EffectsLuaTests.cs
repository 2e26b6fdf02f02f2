/*
 * Runs Lua scripts that add effect components to UI nodes, set their properties and read the
 * results. Run prepares the globals and a node helper, then executes a script in parts with one
 * frame between them, since meshes and eased values exist only after a frame. The link tests stay
 * in C# for taps and frames and use Lua for the click handler, which reports through the global
 * clicked. Numbers cross from Lua as long or as floating point, and the assertions take that into
 * account.
 */
using Engine;
using Engine.UI;
using Tulo;

namespace Shell.Tests.Effects;

/// <summary>The effects as a game script uses them: added, set and read through Native.*.</summary>
public sealed class EffectsLuaTests : EffectsTest
{
    /// <summary>
    /// Splits the script at each "-- next frame" line and returns the results of the last part
    /// only. The parts are separate chunks, so a local does not outlive its part and anything read
    /// later must be a global. A script without the marker runs no frame at all.
    /// </summary>
    object?[] Run(string script)
    {
        // Set before the helper is defined and used, because node parents its objects to canvas
        // and the scripts take their font from box.
        SetGlobal("canvas", Canvas);
        SetGlobal("box", BoxFont.Instance);
        Lua.DoString("""
            function node(name, w, h)
              local o = Native.Engine.Scenes.SceneObject.New(name)
              o:AddComponent("Engine.Layout.RectNode")
              o.transform:SetParent(canvas, false)
              o.transform.sizeDelta = Native.Engine.Vector2.New(w, h)
              return o
            end
            """);
        // The scripts set things up, a frame runs (layout and meshes), then they read what came out.
        string[] parts = script.Split("-- next frame");
        object?[] r = Lua.DoString(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            Frames(1);
            r = Lua.DoString(parts[i]);
        }
        return r;
    }

    [Fact]
    public void Lua_adds_text_effects_sets_them_and_reads_the_mesh_they_make()
    {
        object?[] r = Run("""
            o = node("title", 300, 60)
            text = o:AddComponent("Engine.UI.Text")
            text.font = box
            text.text = "abc"
            gradient = o:AddComponent("Gradient")
            gradient.TopColor = Native.Engine.Color.New(1, 0, 0, 1)
            gradient.BottomColor = Native.Engine.Color.New(0, 0, 1, 1)
            local spacing = o:AddComponent("UITextSpacing")
            spacing.Spacing = 5
            -- next frame
            local top = text.mesh:GetVertex(0)
            local bottom = text.mesh:GetVertex(2)
            local shifted = text.mesh:GetVertex(8).position.x - text.mesh:GetVertex(4).position.x
            return top.color.r, top.color.b, bottom.color.r, bottom.color.b, shifted, gradient.TopColor.r
            """);
        // Each letter has four vertices, so 0 and 2 are a top and a bottom corner of the first
        // letter, while 4 and 8 begin the second and third. Vertex colours are whole numbers up to
        // 255, whereas TopColor.r is still the 1.0 that was set.
        Assert.Equal([255L, 0L, 0L, 255L, 12.0, 1.0], r.Select(v => v is float f ? (double)f : v));
    }

    [Fact]
    public void Lua_drives_image_effects_and_effect_controls()
    {
        object?[] r = Run("""
            m = node("mirror", 100, 60)
            m:AddComponent("Engine.UI.Image")
            local mirror = m:AddComponent("UIImageMirror")
            mirror._direction = Native.UIImageMirror.MirrorDir.Vertical
            c = node("circle", 100, 100)
            local circle = c:AddComponent("UICircleImage")
            circle.SegmentCount = 8
            local bar = node("bar", 100, 10)
            local image = bar:AddComponent("Engine.UI.Image")
            fill = bar:AddComponent("ImageFillAmount")
            fill.progress = 0.5
            local panel = node("panel", 50, 50)
            g = panel:AddComponent("Engine.UI.Image")
            g.color = Native.Engine.Color.New(0.8, 0.8, 0.8, 1)
            local change = panel:AddComponent("Tulo.UIChangeColor")
            change:SetColor(0.5)
            -- next frame
            return m:GetComponent("Engine.UI.Image").mesh.vertexCount, c:GetComponent("UICircleImage").mesh.vertexCount,
                   fill.remain, g.color.r
            """);
        Assert.Equal(6L, r[0]);
        Assert.Equal(36L, r[1]);
        // The distance left shrinks exponentially at a rate of 10 per second. From 0.5, one frame
        // of a sixtieth of a second leaves 0.5 * exp(-1/6), about 0.423.
        Assert.Equal(0.5 * Math.Exp(-10.0 / 60), Convert.ToDouble(r[2]), 4);
        // The grey of 0.8 scaled by 0.5 gives 0.4.
        Assert.Equal(0.4, Convert.ToDouble(r[3]), 5);
    }

    [Fact]
    public void A_link_click_reaches_the_Lua_function_given_to_the_text_link()
    {
        var text = Add<EmojiTxt>("chat", Vector2.zero, new Vector2(400, 60));
        text.font = BoxFont.Instance;
        text.fontSize = 20;
        SetGlobal("chat", text);
        Run("""
            local link = chat.sceneObject:AddComponent("TxtLink")
            link:SetClickEvent(function(id) clicked = id end)
            chat.text = "去 [-42#副本:dungeon] 看看"
            """);
        // The link's boxes come from laying out the text, and this script has no frame marker, so
        // a frame has to run before they are read.
        Frames(1);
        Rect box = text.hrefInfos[0].Boxes[0];
        // The miss is tested first: once a hit has set clicked, the global would stay set and a
        // later miss could not be told apart. This tap lands 40 units to the right of the link.
        TapLocal(text, new Vector2(box.xMax + 40, box.center.y));
        Assert.Null(Lua.DoString("return clicked")[0]);
        TapLocal(text, box.center);
        // The handler receives the id as the string "42", taken from the part of the markup before
        // the hash and without the dash.
        Assert.Equal("42", Lua.DoString("return clicked")[0]);
    }

    [Fact]
    public void The_text_link_reads_the_marked_spans_of_a_plain_text_too()
    {
        var text = Add<Engine.UI.Text>("notice", Vector2.zero, new Vector2(400, 60));
        text.font = BoxFont.Instance;
        text.fontSize = 20;
        text.text = "see the rules";
        // The span starts at character 8 and is 5 long, which covers "rules" in "see the rules",
        // characters 8 to 12.
        text.AddLink(8, 5, "rules");
        SetGlobal("notice", text);
        Run("""
            local link = notice.sceneObject:AddComponent("TxtLink")
            link:SetClickEvent(function(id) clicked = id end)
            """);
        Frames(1);
        // Character 2 is the last letter of "see", outside the span, so no click may arrive.
        // Character 10, tapped afterwards, is the "l" of "rules".
        TapLocal(text, text.GetCharacterRect(2).center);
        Assert.Null(Lua.DoString("return clicked")[0]);
        TapLocal(text, text.GetCharacterRect(10).center);
        Assert.Equal("rules", Lua.DoString("return clicked")[0]);
    }

    [Fact]
    public void Lua_reaches_the_effect_controls_and_the_rest_of_the_mesh_effects()
    {
        object?[] r = Run("""
            local fx = node("fx", 10, 10)
            collect = fx:AddComponent("ParticleCollect")
            scale = fx:AddComponent("UIParticleScale")
            scale.Mode = Native.UIParticleScale.ExpandMode.Alignment
            fx:AddComponent("EffectClear"):ClearAllTrail()
            reveal = node("reveal", 200, 40):AddComponent("Tulo.TxtPro")
            reveal.font = box
            reveal:SetTxt("abcdef", 20)
            local cam = Native.Engine.Scenes.SceneObject.New("cam")
            cam:AddComponent("Engine.Rendering.Camera")
            blur = cam:AddComponent("RadiaBlur")
            blur.showEffect = true
            local t = node("title", 200, 40)
            title = t:AddComponent("Engine.UI.Text")
            title.font = box
            title.text = "ab"
            italic = t:AddComponent("Tulo.UITextItalic")
            italic.slope = 2
            local tint = node("tint", 10, 10)
            tint:AddComponent("Engine.UI.Image")
            local colour = tint:AddComponent("GraphicColor")
            colour.tagColor = Native.Engine.Color.New(0, 1, 0, 1)
            tinted = tint:GetComponent("Engine.UI.Image")
            collect:Pause()
            collect:Play()
            -- next frame
            return reveal.m_scale, reveal.startTime > 0, blur.RadiaBlurMaterial ~= nil, italic:IsCanItalic(title.mesh),
                   title.mesh.vertexCount, tinted.color.g, scale.Mode
            """);
        // Enum values reach Lua as whole numbers, so Alignment reads as 0. The 20 is the second
        // argument given to SetTxt, and the green of 1 shows that the tag colour had reached the
        // image by the next frame.
        Assert.Equal([20.0, true, true, true, 12L, 1.0, 0L], r.Select(v => v is float f ? (double)f : v));
    }
}
