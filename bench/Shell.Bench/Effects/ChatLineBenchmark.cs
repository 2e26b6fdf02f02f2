using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Tulo;
using Text = Engine.UI.Text;

namespace Shell.Bench.Effects;

/// <summary>
/// 200 chat lines of 60 characters, each with two icons (looked up in Lua, as the game does) and a link, on a
/// 1280 x 720 canvas with the box font. <see cref="SetAndMesh"/> gives each line a new text and builds its mesh
/// (markup, layout, link boxes, icon placement); <see cref="RemeshUnchanged"/> rebuilds the meshes of unchanged
/// lines. Figures are per line; the goal is under 20 µs and nothing allocated when the text is unchanged.
/// </summary>
[MemoryDiagnoser]
public class ChatLineBenchmark
{
    const int Lines = 200;
    readonly List<EmojiTxt> lines = [];
    readonly List<Text> plain = [];
    readonly string[][] texts = new string[2][];
    int round;

    sealed class Host : Component;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        Screen.width = 1280;
        Screen.height = 720;
        VeLuaManager.Reset();
        var lua = VeLuaManager.Instance;
        lua.InitLuaEnvironment(new SceneObject("boot").AddComponent<Host>());
        var sprite = SpriteGeometry.Whole(new Texture("icons", 4, 4));
        using var setup = (Engine.Lua.LuaFunction)lua.luaState!.DoString("""
            return function(sprite)
              lookup = function(txt, kind, name) return { '{"icon":"' .. name .. '"}', sprite } end
            end
            """)[0]!;
        setup.Call(sprite);
        var canvas = SceneObject.Create<RectNode>("Canvas").AddComponent<Canvas>();
        for (int round = 0; round < 2; round++)
            texts[round] = [.. Enumerable.Range(0, Lines).Select(i =>
                $"[#smile:]玩家{i:000}号：今天的副本{round}打得真好，掉落了[#gem:]宝石，快来[-{i + 1}#公会大厅:hall_{i}]集合吧！!")];
        for (int i = 0; i < Lines; i++)
        {
            var node = (RectNode)SceneObject.Create<RectNode>("line" + i, canvas.transform).transform;
            node.sizeDelta = new Vector2(900, 40);
            var line = node.sceneObject.AddComponent<EmojiTxt>();
            line.font = BoxFont.Instance;
            line.fontSize = 16;
            lines.Add(line);
        }
        // The lookup goes in through the binding, as Lua's SetOnGetTextListener hands it over.
        using var bind = (Engine.Lua.LuaFunction)lua.luaState.DoString("return function(t) t:SetOnGetTextListener(lookup) end")[0]!;
        foreach (EmojiTxt line in lines) bind.Call(line);
        EngineLoop.RunFrame(1f / 60f);
        SetAndMesh();
        SetAndMesh();
        foreach (EmojiTxt line in lines)
        {
            var node = (RectNode)SceneObject.Create<RectNode>("plain", canvas.transform).transform;
            node.sizeDelta = new Vector2(900, 40);
            var text = node.sceneObject.AddComponent<Text>();
            text.font = BoxFont.Instance;
            text.fontSize = 16;
            text.text = line.text;
            plain.Add(text);
        }
        EngineLoop.RunFrame(1f / 60f);
        Console.WriteLine($"// {texts[0][0].Length} characters a line, {lines[0].spriteInfo.Count} icons, {lines[0].hrefInfos.Count} link, {lines[0].mesh.vertexCount} vertices");
    }

    [Benchmark(OperationsPerInvoke = Lines)]
    public void SetAndMesh()
    {
        string[] next = texts[round++ & 1];
        for (int i = 0; i < lines.Count; i++)
        {
            lines[i].text = next[i];
            lines[i].RebuildIfDirty();
        }
    }

    [Benchmark(OperationsPerInvoke = Lines)]
    public void RemeshUnchanged()
    {
        for (int i = 0; i < lines.Count; i++)
        {
            lines[i].SetVerticesDirty();
            lines[i].RebuildIfDirty();
        }
    }

    /// <summary>The same displayed strings in plain engine texts: what the rich text adds on top of the engine's own mesh.</summary>
    [Benchmark(OperationsPerInvoke = Lines)]
    public void RemeshPlainText()
    {
        for (int i = 0; i < plain.Count; i++)
        {
            plain[i].SetVerticesDirty();
            plain[i].RebuildIfDirty();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        VeLuaManager.Reset();
        EngineLoop.Reset();
    }
}
