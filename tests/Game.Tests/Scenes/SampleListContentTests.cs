/*
 * Runs the engine inside the test process and checks the two lists that the content builds, first
 * their configuration and item texts, then the clip rectangles of their draw items. The
 * constructor resets the engine, points it at a fresh data folder and the content folder, and
 * starts collecting log lines. LoadLists then loads the scene and steps frames until both lists
 * exist. Nothing advances by itself: each change a test makes needs further Frames calls before
 * its effect is read.
 */
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Load;
using TestSupport;
using Vemo.UI;

namespace Game.Tests.Scenes;

/// <summary>The sample list screen of the game content, built headless by the "lists" scene from the content folder.</summary>
public sealed class SampleListContentTests : IDisposable
{
    readonly DeterministicDriver driver = new(1f / 60f);
    /// <summary>
    /// Each entry starts with its log level, which the check for "Error" and "Exception" prefixes
    /// relies on.
    /// </summary>
    readonly List<string> logged = [];

    public SampleListContentTests()
    {
        EngineLoop.Reset();
        App.persistentDataPath = Path.Combine(Path.GetTempPath(), "game-tests", Guid.NewGuid().ToString("N"));
        Log.MessageLogged += (m, _, l) => logged.Add($"{l}: {m}");
        PakSettings.DeveloperContentFolder = Repo.File("src/Game/Content");
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) driver.Step();
    }

    public void Dispose()
    {
        // The path is read before the reset, so the delete does not depend on what the reset
        // leaves in the property.
        string data = App.persistentDataPath;
        EngineLoop.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    (ListView vertical, ListView horizontal) LoadLists()
    {
        BuiltinScenes.Register();
        SceneManager.LoadScene(Game.Scenes.ListsScene.Name);
        ListView[] lists = [];
        // Package binding and loads complete on other threads; frames pick their results up.
        for (int i = 0; i < 2000 && lists.Length == 0; i++)
        {
            Frames(1);
            Thread.Sleep(2);
            lists = SceneObject.Find("Canvas")?.GetComponentsInChildren<ListView>() ?? [];
        }
        // After 2000 tries, each one frame and a 2 ms pause, the list is still empty if loading
        // failed; the collected log then becomes the failure message.
        Assert.True(lists.Length == 2, string.Join("\n", logged));
        Frames(2);
        return (lists.Single(l => l.sceneObject.name == "VerticalList"), lists.Single(l => l.sceneObject.name == "HorizontalList"));
    }

    [Fact]
    public void The_template_describes_both_lists_and_the_content_s_Lua_fills_them_with_the_tuning_record()
    {
        (ListView vertical, ListView horizontal) = LoadLists();
        Assert.DoesNotContain(logged, l => l.StartsWith("Error") || l.StartsWith("Exception"));

        Assert.Equal(ListItemArrangeType.TopToBottom, vertical.ArrangeType);
        Assert.IsType<TopToBottomImp>(vertical.BaseImp);
        Assert.Equal(["ItemSmall", "ItemMedium", "ItemLarge"], vertical.mItemPoolList.Select(p => p.mPrefabName));
        Assert.All(vertical.mItemPoolList, p => Assert.Equal(6f, p.mPadding));
        Assert.Equal(SelectEnum.Single, vertical.SelectType);
        Assert.Equal(1000, vertical.ItemTotalCount);
        // The tuning record reached the list through Lua's SetParam.
        Assert.Equal(76f, vertical.mItemDefaultWithPaddingSize);
        ListViewItem second = vertical.GetShownItemByItemIndex(2)!;
        Assert.Equal("ItemLarge", second.ItemPrefabName);
        Assert.Equal("物品 2 · large", second.UITable!.Find("label")!.GetComponent<Text>()!.text);

        Assert.Equal(ListItemArrangeType.LeftToRight, horizontal.ArrangeType);
        Assert.Equal(50, horizontal.ItemTotalCount);
        Assert.Equal("卡 1", horizontal.GetShownItemByItemIndex(1)!.UITable!.Find("label")!.GetComponent<Text>()!.text);
        Assert.Equal(160f, horizontal.GetShownItemByItemIndex(1)!.CachedLayout.anchoredPosition.x);
    }

    // Labels are glyph-page items of their own: they must carry their list's viewport clip as the item images do,
    // or a label scrolled half out draws past the viewport's edge.
    [Fact]
    public void Labels_scrolled_half_out_of_a_viewport_are_handed_over_with_the_viewport_s_clip()
    {
        // The screen size is set before the scene loads, and the expected clip below is computed
        // from the same height of 720.
        Screen.width = 1280;
        Screen.height = 720;
        GameHost.InstallServices(new GameOptions { Headless = true });
        (ListView vertical, ListView horizontal) = LoadLists();
        // Item 2's label (centred in units 192-362) straddles the top edge; card 1's (at 160 - 200 + 12) the left edge.
        vertical.ContainerTrans!.anchoredPosition += new Vector2(0, 280);
        // Scrolled by 280, the label at 192 to 362 spans -88 to 82 and so crosses the top edge at
        // 0; card 1's label starts at -28, left of the edge.
        horizontal.ContainerTrans!.anchoredPosition -= new Vector2(200, 0);
        Frames(2);
        var world = new DrawList();
        var overlay = new DrawList();
        CanvasSystem.CollectDrawItems(world, overlay);
        DrawItem[] items = overlay.Items.ToArray();

        foreach ((Rect reference, Func<Rect, bool> straddles) in new (Rect, Func<Rect, bool>)[]
        {
            (Game.Scenes.ListsScene.VerticalViewport, b => b.yMin < 108 && b.yMax > 108),
            (Game.Scenes.ListsScene.HorizontalViewport, b => b.xMin < 688 && b.xMax > 688),
        })
        {
            // The viewport constants count y upward from the bottom, draw items downward from the
            // top: a yMax of 612 becomes a top edge of 720 - 612 = 108.
            var clip = new Rect(reference.x, 720 - reference.yMax, reference.width, reference.height);
            DrawItem[] glyphs = [.. items.Where(i => i.texture is not null && i.Bounds().Overlaps(clip))];
            // Assert.All passes on an empty array, so the test first proves that there are glyphs
            // and that one really crosses the edge.
            Assert.NotEmpty(glyphs);
            Assert.Contains(glyphs, g => straddles(g.Bounds()));
            Assert.All(glyphs, g => Assert.Equal(clip, g.clip));
        }
    }
}
