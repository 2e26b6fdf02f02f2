/*
 * Opens the update scene and plays the part of the downloader and the version check by invoking
 * their static handlers, then reads the texts, bars and buttons of the page. Open sets the version
 * address, loads the scene and returns its HotFixUI, which has hooked itself to PakManager and
 * CheckHotFix by then. Scenes the page leads to are registered empty and noted in loads. The
 * handlers are static, so they are reset before and after each test.
 */
using Engine.Scenes;
using Launch.Scenes;
using Load;

namespace Shell.Tests.Launch;

public sealed class HotFixUITests : ShellTest
{
    readonly List<string> loads = [];

    public HotFixUITests()
    {
        CheckHotFix.Reset();
        PakManager.Reset();
        SceneManager.RegisterSource(HotfixScene.Name, HotfixScene.Build);
        foreach (string name in new[] { "start", "index" }) SceneManager.RegisterSource(name, _ => { });
        SceneManager.sceneLoaded += OnLoaded;
    }

    void OnLoaded(Scene scene, LoadSceneMode mode) => loads.Add($"{scene.name} {mode}");

    public override void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        CheckHotFix.Reset();
        PakManager.Reset();
        base.Dispose();
    }

    HotFixUI Open(string verUrl)
    {
        // Set before the load, because the page takes its address from here; an empty one sends it
        // straight into the game.
        GameManager.Instantce.verUrl = verUrl;
        SceneManager.LoadScene("hotfix");
        // Drops the entry for the update scene itself, so loads holds only what the page leads to.
        loads.Clear();
        return SceneManager.activeScene.GetRootObjects().Select(o => o.GetComponentInChildren<HotFixUI>(true)).First(u => u is not null)!;
    }

    [Fact]
    public void The_size_prompt_shows_the_megabytes_and_waits_for_the_tap()
    {
        HotFixUI ui = Open("http://127.0.0.1:1/unused/{0}");
        // Invoked before any frame has run, so the prompt comes from this call alone: 5,000,000 /
        // 1,048,576 is 4.768, shown as 4.77MB.
        PakManager.ShowLoadInfo!(5_000_000);
        Assert.True(ui.msgObj!.activeSelf);
        Assert.False(ui.barObj!.activeSelf);
        Assert.Equal("检查到版本更新，本次更新的文件大小约为:<color=#5D9F00FF><size=42>4.77MB</size></color>", ui.msgText!.text);
        Assert.Equal(1, ui.msgBtn!.clicked.listenerCount);
    }

    /// <summary>
    /// The per cent is cut and not rounded, so 0.999 reads 99% and 100% appears only when all is
    /// down. Sizes under a hundredth of a megabyte are shown as 0.01MB: 999 bytes would otherwise
    /// read 0.00MB.
    /// </summary>
    [Theory]
    [InlineData(999, 1000, 0.999f, "99%", "更新进度：0.01MB/0.01MB")]
    [InlineData(1_048_576, 2_097_152, 0.5f, "50%", "更新进度：1.00MB/2.00MB")]
    [InlineData(2_097_152, 2_097_152, 1f, "100%", "更新进度：2.00MB/2.00MB")]
    public void Progress_shows_the_bar_the_per_cent_and_the_megabytes(long down, long total, float fill, string percent, string text)
    {
        HotFixUI ui = Open("http://127.0.0.1:1/unused/{0}");
        PakManager.LoadProgress!(down, total);
        Assert.False(ui.msgObj!.activeSelf);
        Assert.True(ui.barObj!.activeSelf);
        Assert.Equal(fill, ui.barImg!.fillAmount);
        Assert.Equal(percent, ui.proText!.text);
        Assert.Equal(text, ui.barText!.text);
    }

    [Fact]
    public void A_forced_update_says_so_and_its_button_opens_the_download_page()
    {
        HotFixUI ui = Open("http://127.0.0.1:1/unused/{0}");
        CheckHotFix.ForceUpdate!("http://example.invalid/download");
        Assert.Equal("当前版本不可用请下载最新版本", ui.msgText!.text);
        ui.msgBtn!.clicked.Invoke();
        // Opening the page shows up as a log line with its address; the game must not be entered
        // on the way.
        Assert.Contains(Logged, l => l.Contains("http://example.invalid/download"));
        Assert.Empty(loads);
    }

    [Fact]
    public void No_address_enters_the_game_without_a_request()
    {
        Open("");
        Frames(2);
        // The page logs this marker when it sends a request, so its absence shows that none went
        // out.
        Assert.DoesNotContain(Logged, l => l.Contains("====url===="));
        Assert.Equal(["start Single", "index Additive"], loads);
    }

    [Fact]
    public void Leaving_the_scene_detaches_every_handler()
    {
        Open("http://127.0.0.1:1/unused/{0}");
        // A finished download leads into the game, and leaving the scene must clear all six static
        // handlers. One left behind would call into a destroyed page.
        PakManager.LoadFinish!();
        Frames(1);
        Assert.Equal(["start Single", "index Additive"], loads);
        Assert.Null(CheckHotFix.HotUpdate);
        Assert.Null(CheckHotFix.ForceUpdate);
        Assert.Null(CheckHotFix.StartGame);
        Assert.Null(PakManager.ShowLoadInfo);
        Assert.Null(PakManager.LoadProgress);
        Assert.Null(PakManager.LoadFinish);
    }
}
