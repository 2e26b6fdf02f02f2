using System.Text.Json;
using Game.Tests.Launch;

namespace Game.Tests.Scripting;

/// <summary>
/// A load whose receiver fails, in a headless run of a content copy with one broken template: each failure is one
/// error-level line naming the asset and the reason, a Lua one with its traceback, and the run report counts them.
/// </summary>
public sealed class LoadCallbackFailureTests : IDisposable
{
    readonly GateRun run = new();

    // Three receivers fail: a Lua function given to a load, a slot loader's Lua wait, and the battle stage's scene
    // loader building the pillar template, which the copy breaks; the scene loader places the other nine props.
    const string StartScript = """
        Startup = {}
        local E = Native.Engine
        local LM = Native.Load.LoadManager
        local stage
        function Startup.Run(sceneRoot, uiRoot)
          LM.LoadPrefabAsync("scene/Battle/Rock.prefab", function(t) error("no place for " .. t.name) end, nil, "")
          local slot = E.Scenes.SceneObject.New("Slot")
          slot.transform:SetParent(uiRoot, false)
          slot:AddComponent("UIPrefabLoader"):SetPath("ui/prefab/LuaStart/LuaStart.prefab", function(o) error("the slot cannot take " .. o.name) end)
          stage = E.Scenes.SceneObject.New("Stage")
          stage:SetActive(false)
          local loader = stage:AddComponent("SceneObjLoader")
          loader.sceneId = 7
          loader.sceneAssetUrl = "scene/Battle/BattleStage.asset"
          stage:SetActive(true)
        end
        function Startup.MsgDispatch(name, id, ok)
          local placed = 0
          for i = 0, stage.transform.childCount - 1 do placed = placed + stage.transform:GetChild(i).childCount end
          print(name .. " " .. id .. " " .. tostring(ok) .. ", props placed " .. placed)
        end
        function Startup.CallMethod() end
        """;

    [Fact]
    public void Failed_receivers_are_errors_naming_the_asset_and_the_run_report_counts_them()
    {
        string content = ContentCopy.Make(run.Folder);
        File.WriteAllText(ContentCopy.StartScript(content), StartScript);
        string pillar = Path.Combine(content, "Assets", "KQGame", "Assetbundle", "game", "scene", "Battle", "Pillar.prefab");
        File.WriteAllText(pillar, File.ReadAllText(pillar).Replace("Engine.World.ModelRenderer", "Engine.World.NoSuchRenderer"));
        string report = Path.Combine(run.Folder, "report.json");
        var r = GameProcess.Run(run.Options("--headless", "--scene", "start", "--content", content, "--frames", "180", "--report", report));
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);

        string[] errors = r.Stdout.Split('\n').Where(l => l.StartsWith("Error ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Contains(errors, l => l.StartsWith("Error Lua error in script callback of the load of \"scene/Battle/Rock.prefab\": ", StringComparison.Ordinal)
            && l.Contains("no place for Rock") && l.Contains("stack traceback:"));
        Assert.Contains(errors, l => l.StartsWith("Error Lua error in callback of the load of \"ui/prefab/LuaStart/LuaStart.prefab\": ", StringComparison.Ordinal)
            && l.Contains("the slot cannot take LuaStart") && l.Contains("stack traceback:"));
        Assert.Contains(errors, l => l.StartsWith("Error callback of the load of \"scene/Battle/Pillar.prefab\" failed: ", StringComparison.Ordinal)
            && l.Contains("no component type 'Engine.World.NoSuchRenderer' is known"));
        Assert.DoesNotContain("Exception ", r.Stdout);
        Assert.Contains("Log Dynamic_Create_Scene_Done 7 true, props placed 9", r.Stdout);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement counts = doc.RootElement.GetProperty("logCounts");
        Assert.Equal(3, counts.GetProperty("Error").GetInt32());
        Assert.Equal(0, counts.GetProperty("Exception").GetInt32());
        string firstError = doc.RootElement.GetProperty("firstError").GetString()!;
        Assert.Contains("Error " + firstError.Replace("\n", "\\n"), errors);
    }

    public void Dispose() => run.Dispose();
}
