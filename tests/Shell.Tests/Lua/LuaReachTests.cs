using System.Text;
using Engine.Core;
using Engine.Scenes;
using Shell.Tests.Launch;
using Xunit.Abstractions;

namespace Shell.Tests.Lua;

/// <summary>
/// A start script run by the game's Lua host in the real "start" scene walks every class and member that the launch,
/// Lua host, asset, network, logging and SDK subsystems show to Lua (Scripts/reach.lua), and reports what it reached.
/// </summary>
public sealed class LuaReachTests(ITestOutputHelper output) : BootWorld
{
    const string BuildSettings = """{ "gameName": "vemo", "platform": "Desktop", "agent": "1001", "gameId": "7", "bigVersion": "1.0" }""";

    object? Lua(string expression) => VeLuaManager.Instance.luaState!.DoString("return " + expression)[0];

    [Fact]
    public void A_start_script_reaches_every_member_the_shell_shows_to_Lua()
    {
        WriteContent("Assets/KQGame/Lua/Run/Startup.lua", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Lua", "Scripts", "reach.lua")));
        WriteContent("Assets/KQGame/Assetbundle/game/reach/hello.txt", "hello from the package");
        WriteContent("Assets/KQGame/Assetbundle/game/reach/box.prefab", "object box {\n transform Engine.Layout.RectNode { }\n}\n");
        BuiltinResources.AddProvider(name => name == "XAutoAsset" ? Encoding.UTF8.GetBytes(BuildSettings) : null);
        SceneManager.LoadScene("start");
        FramesUntil(() => VeLuaManager.Instance.IfLuaStart() && Lua("done") is true, "the walk");

        string walked = (string)Lua("table.concat(walked, '\\n')")!;
        output.WriteLine($"walked {Lua("#walked")} members:\n{walked}");
        Assert.Equal("", Lua("table.concat(failures, '\\n')"));
        Assert.True((long)Lua("#walked")! >= 150, "the walk stopped early");
        Assert.Equal("Assets/Other/prefab", ResConfig.assetToPrefab);
        Assert.Equal("Assets/Other/ui", ResConfig.assetToUi);
    }
}
