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
    public const string ScriptLocation = "Assets/KQGame/Lua/Game/UIList/ListsDemo.lua";

    /// <summary>The viewports: the lists' rectangles inset by 8 on each side.</summary>
    public static readonly Rect VerticalViewport = new(88, 68, 484, 544);
    public static readonly Rect HorizontalViewport = new(688, 348, 504, 224);

    public static readonly Color Small = new(0.25f, 0.55f, 0.9f);
    public static readonly Color Medium = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Large = new(0.9f, 0.55f, 0.25f);
    public static readonly Color Card = new(0.75f, 0.4f, 0.85f);
    public static readonly Color ListBack = new(0.17f, 0.19f, 0.24f);

    public static void Build(Scene scene)
    {
        UiKit.EventSystem();
        RectNode canvas = UiKit.Canvas("Canvas");
        canvas.sceneObject.AddComponent<ListsDemo>();
    }
}

/// <summary>Binds the asset package, builds the sample screen under its canvas and lets Lua fill the lists.</summary>
public sealed class ListsDemo : Component
{
    LuaState? lua;

    protected override void OnStarted() => PakManager.Instance.BindPackage(Show);

    void Show()
    {
        if (!IsAlive) return;
        Load.LoadManager.LoadPrefabAsync(ListsScene.TemplatePath, null, template =>
        {
            if (template is null || !IsAlive)
            {
                Log.Error($"lists: the sample list template \"{ListsScene.TemplatePath}\" could not be loaded");
                return;
            }
            SceneObject screen = template.Instantiate(transform);
            AssetPackage package = AssetPackages.TryGetPackage(ResConfig.PACKAGE_NAME)!;
            var tuning = package.LoadAssetSync<RecordAsset>(ListsScene.TuningLocation).GetAsset<RecordAsset>()?.value as ListViewInitParam;
            string? script = package.LoadAssetSync<TextAsset>(ListsScene.ScriptLocation).GetAsset<TextAsset>()?.text;
            if (tuning is null || script is null)
            {
                Log.Error($"lists: the tuning \"{ListsScene.TuningLocation}\" or the script \"{ListsScene.ScriptLocation}\" is missing");
                return;
            }
            lua = new LuaState();
            foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
            lua.DoString(script, ListsScene.ScriptLocation);
            using LuaFunction run = lua.GetFunction("ListsDemo.Run", reportMissing: true)!;
            run.Call(Find(screen, "VerticalList"), Find(screen, "HorizontalList"), tuning, 1000);
        }, "lists");
    }

    static ListView Find(SceneObject screen, string name) => screen.transform.Find(name)!.sceneObject.GetComponent<ListView>()!;

    protected override void OnDestroyed()
    {
        lua?.Dispose();
        lua = null;
    }
}
