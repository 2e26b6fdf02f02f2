using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.Core;
using Engine.Desktop.Window;
using Engine.Layout;
using Engine.Lua;
using Engine.Scenes;
using Launch.Scenes;
using Vemo.UI;

namespace Desktop.Bench;

/// <summary>
/// The game's sample list screen in a window, filled by the game's own Lua script with N items: its template
/// ("UIListDemo.prefab", three item kinds of 70, 110 and 170 units), tuning record and fill callbacks, read from the
/// content folder. The vertical list starts at item N / 2 and scrolls continuously, 20 units a frame down over
/// 3,000 units and back, unpaced; the horizontal list is hidden. Prints "fps X" and the mean frame time.
/// </summary>
internal static class ListScrollBench
{
    const string Template = "Assets/KQGame/Assetbundle/game/ui/prefab/UIList/UIListDemo.prefab";
    const string Tuning = "Assets/KQGame/Assetbundle/game/ui/prefab/UIList/ListTuning.asset";
    const string Script = "Assets/KQGame/Lua/Game/UIList/ListsDemo.lua";
    const float Step = 20f, Span = 3_000f;

    /// <summary>args: N CONTENT (the game's content folder).</summary>
    public static int Run(string[] args)
    {
        int n = int.Parse(args[0], CultureInfo.InvariantCulture);
        // The game's font chain: Latin, then the CJK fallback.
        Engine.Desktop.DesktopBackend.InstallServices(Path.Combine(args[1], "Fonts", "OpenSans-Regular.ttf"), Path.Combine(args[1], "Fonts", "DroidSansFallback.ttf"));
        var window = new DesktopWindow(new WindowOptions { Title = "list", Width = 1280, Height = 720, Resizable = false });
        AssetPackage package = OpenContent(args[1]);

        UiKit.EventSystem();
        RectNode canvas = UiKit.Canvas("Canvas");
        SceneObject screen = package.LoadAssetSync<ObjectTemplate>(Template).GetAsset<ObjectTemplate>()!.Instantiate(canvas);
        ListView list = FindList(screen, "VerticalList"), cards = FindList(screen, "HorizontalList");
        var tuning = (ListViewInitParam)package.LoadAssetSync<RecordAsset>(Tuning).GetAsset<RecordAsset>()!.value;
        using var lua = new LuaState();
        foreach (var bindings in ShellLuaBindings.Lists) lua.Register(bindings);
        lua.DoString(package.LoadAssetSync<TextAsset>(Script).GetAsset<TextAsset>()!.text, Script);
        using (LuaFunction fill = lua.GetFunction("ListsDemo.Run", reportMissing: true)!) fill.Call(list, cards, tuning, n);
        cards.sceneObject.SetActive(false);

        // A few frames lay the list out before it moves to its starting item.
        for (int i = 0; i < 3; i++) EngineLoop.RunFrame(1f / 60f);
        list.ScrollToItemIndex(n / 2, 0);
        EngineLoop.RunFrame(1f / 60f);
        RectNode content = list.ContainerTrans!;
        float start = content.anchoredPosition.y;
        int frame = 0;
        double fps = SpriteBench.Measure(() =>
        {
            int phase = frame++ % (int)(2 * Span / Step);
            float offset = phase * Step <= Span ? phase * Step : 2 * Span - phase * Step;
            content.anchoredPosition = new Vector2(content.anchoredPosition.x, start + offset);
            EngineLoop.RunFrame(1f / 60f);
        });
        Console.WriteLine(FormattableString.Invariant($"fps {fps:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"frame time {1000 / fps:0.00} ms, {n} items, {list.ShownItemCount} shown"));
        window.Dispose();
        return 0;
    }

    static ListView FindList(SceneObject screen, string name) => screen.transform.Find(name)!.sceneObject.GetComponent<ListView>()!;

    static AssetPackage OpenContent(string folder)
    {
        AssetPackages.Initialize();
        AssetPackage package = AssetPackages.CreatePackage("bench");
        PackageOperation init = package.InitializeAsync(new DeveloperSetup { ContentFolder = folder });
        while (!init.isDone) EngineLoop.RunFrame(1f / 60f);
        if (init.status != OperationStatus.Succeeded) throw new InvalidOperationException($"the content folder {folder} did not open: {init.error}");
        return package;
    }
}
