using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Launch.Scenes;
using Vemo.UI;

namespace Game.Scenes;

/// <summary>
/// The sample list screen of the game content ("ui/prefab/UIList/UIListDemo.prefab"): a vertical list of 1,000
/// items of three templates and a horizontal list of 50 cards, filled by the content's Lua script
/// ("Game/UIList/ListsDemo.lua") with the tuning record "ListTuning.asset". Places are in reference pixels from
/// the canvas's bottom-left; clicks and selections are logged ("lists: ...").
/// </summary>
public static class ListsScene
{
    public const string Name = "lists";

    public const string TemplatePath = "ui/prefab/UIList/UIListDemo.prefab";
    public const string TuningLocation = "Assets/KQGame/Assetbundle/game/ui/prefab/UIList/ListTuning.asset";
    public const string ScriptFolder = "Assets/KQGame/Lua/Game/UIList/";

    /// <summary>The viewports: the lists' rectangles inset by 8 on each side.</summary>
    public static readonly Rect VerticalViewport = new(88, 68, 484, 544);
    public static readonly Rect HorizontalViewport = new(688, 348, 504, 224);

    public static readonly Color Small = new(0.25f, 0.55f, 0.9f);
    public static readonly Color Medium = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Large = new(0.9f, 0.55f, 0.25f);
    public static readonly Color Card = new(0.75f, 0.4f, 0.85f);
    public static readonly Color ListBack = new(0.17f, 0.19f, 0.24f);

    public static void Build(Scene scene) => Build(TemplatePath, "ListsDemo.Run", "VerticalList", "HorizontalList");

    internal static void Build(string template, string run, params string[] lists)
    {
        UiKit.EventSystem();
        RectNode canvas = UiKit.Canvas("Canvas");
        canvas.sceneObject.SetActive(false);
        ListsDemo demo = canvas.sceneObject.AddComponent<ListsDemo>();
        demo.templatePath = template;
        demo.runFunction = run;
        demo.listNames = lists;
        canvas.sceneObject.SetActive(true);
    }
}

/// <summary>
/// The list layouts sample ("ui/prefab/UIList/UIListLayouts.prefab", filled by "Game/UIList/ListsLayouts.lua"): a
/// gallery of 30 cards snapping to the centred one, a chat log of 200 short and long messages shown at its newest
/// line, and a tree of 12 groups of 3 members whose headers toggle when tapped ("lists: group N collapsed").
/// </summary>
public static class ListLayoutsScene
{
    public const string Name = "list-layouts";

    public const string TemplatePath = "ui/prefab/UIList/UIListLayouts.prefab";

    public static readonly Rect GalleryViewport = new(88, 468, 1104, 204);
    public static readonly Rect ChatViewport = new(88, 48, 504, 364);
    public static readonly Rect TreeViewport = new(688, 48, 504, 364);

    public static readonly Color Header = new(0.9f, 0.55f, 0.25f);
    public static readonly Color Member = new(0.93f, 0.93f, 0.95f);

    public static void Build(Scene scene) => ListsScene.Build(TemplatePath, "ListsLayouts.Run", "Gallery", "Chat", "Tree");
}

/// <summary>Binds the asset package, builds the sample screen under its canvas and lets Lua fill the lists.</summary>
public sealed class ListsDemo : Component
{
    public string templatePath = ListsScene.TemplatePath;
    public string runFunction = "ListsDemo.Run";
    public string[] listNames = [];
    LuaState? lua;

    protected override void OnStarted() => PakManager.Instance.BindPackage(Show);

    void Show()
    {
        if (!IsAlive) return;
        Load.LoadManager.LoadPrefabAsync(templatePath, null, template =>
        {
            if (template is null || !IsAlive)
            {
                Log.Error($"lists: the sample list template \"{templatePath}\" could not be loaded");
                return;
            }
            SceneObject screen = template.Instantiate(transform);
            AssetPackage package = AssetPackages.TryGetPackage(ResConfig.PACKAGE_NAME)!;
            var tuning = package.LoadAssetSync<RecordAsset>(ListsScene.TuningLocation).GetAsset<RecordAsset>()?.value as ListViewInitParam;
            string scriptLocation = ListsScene.ScriptFolder + runFunction.Split('.')[0] + ".lua";
            string? script = package.LoadAssetSync<TextAsset>(scriptLocation).GetAsset<TextAsset>()?.text;
            if (tuning is null || script is null)
            {
                Log.Error($"lists: the tuning \"{ListsScene.TuningLocation}\" or the script \"{scriptLocation}\" is missing");
                return;
            }
            lua = new LuaState();
            foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
            lua.DoString(script, scriptLocation);
            using LuaFunction run = lua.GetFunction(runFunction, reportMissing: true)!;
            object?[] args = [.. listNames.Select(n => (object?)Find(screen, n)), tuning, 1000];
            run.Call(args);
        }, "lists");
    }

    static ListView Find(SceneObject screen, string name) => screen.transform.Find(name)!.sceneObject.GetComponent<ListView>()!;

    protected override void OnDestroyed()
    {
        lua?.Dispose();
        lua = null;
    }
}
