using Engine.Desktop.Images;
using Engine.Rendering;
using Engine.Scenes;
using Shell.Tests.Launch;
using Xunit.Abstractions;

namespace Shell.Tests.Lua;

/// <summary>
/// A start script run by the game's Lua host in the real "start" scene walks every class and member that the template
/// loaders, UI controls, visual effects, UI animation and utilities show to Lua (Scripts/reach_controls_effects_tools.lua),
/// and reports what it reached, grouped as the script names them.
/// </summary>
public sealed class LuaReachControlsTests(ITestOutputHelper output) : BootWorld
{
    object? Lua(string expression) => VeLuaManager.Instance.luaState!.DoString("return " + expression)[0];

    void WritePicture(string location, int width, int height)
    {
        string path = Path.Combine(Content, location.ToLowerInvariant());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.Decoder.EncodePng(new ImageData(width, height, new byte[width * height * 4])));
    }

    [Fact]
    public void A_start_script_reaches_every_control_effect_animation_and_tool_member()
    {
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Lua", "Scripts", "reach_controls_effects_tools.lua"));
        string folder = DataFolder.Replace('\\', '/');
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", $"reachFolder = \"{folder}\"\n" + script);
        WriteContent("Assets/KQGame/Assetbundle/game/reach/box.prefab", "object box {\n transform Engine.Layout.RectNode { }\n}\n");
        ImageCodec.Decoder = new StbImageDecoder();
        WritePicture("Assets/KQGame/Assetbundle/game/reach/on.png", 2, 2);
        WritePicture("Assets/KQGame/Assetbundle/game/reach/off.png", 3, 1);
        SceneManager.LoadScene("start");
        FramesUntil(() => VeLuaManager.Instance.IfLuaStart() && Lua("done") is true, "the walk");

        string walked = (string)Lua("table.concat(walked, '\\n')")!;
        var perGroup = walked.Split('\n').GroupBy(line => line[..line.IndexOf(' ')]).Select(g => $"{g.Key}: {g.Count()}");
        output.WriteLine($"walked {Lua("#walked")} members ({string.Join(", ", perGroup)}):\n{walked}");
        Assert.Equal("", Lua("table.concat(failures, '\\n')"));
        Assert.True((long)Lua("#walked")! >= 700, "the walk stopped early");
    }
}
