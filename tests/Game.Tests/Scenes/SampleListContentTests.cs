using Engine.Core;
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
        string data = App.persistentDataPath;
        EngineLoop.Reset();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_template_describes_both_lists_and_the_content_s_Lua_fills_them_with_the_tuning_record()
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
        Assert.True(lists.Length == 2, string.Join("\n", logged));
        Frames(2);
        ListView vertical = lists.Single(l => l.sceneObject.name == "VerticalList");
        ListView horizontal = lists.Single(l => l.sceneObject.name == "HorizontalList");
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
}
