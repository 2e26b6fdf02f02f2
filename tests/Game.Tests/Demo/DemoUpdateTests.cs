using Game.Tests.Launch;

namespace Game.Tests.Demo;

/// <summary>
/// The hot update the embedded operations server offers changes the game visibly: after the download the city shows
/// the update's banner and the shop its new goods, and the next run starts on them without downloading again.
/// </summary>
[Collection(nameof(DefaultRunTests))]
public sealed class DemoUpdateTests : IDisposable
{
    readonly GateRun gate = new();

    public void Dispose() => gate.Dispose();

    static readonly (int X, int Y) Login = (640, 465), ShopToggle = (745, 670);

    [Fact]
    public void The_downloaded_update_brings_its_banner_and_shop_item_and_the_next_run_starts_on_them()
    {
        var first = GameProcess.Run(TimeSpan.FromSeconds(120), ["--headless", .. gate.Options("--seconds", "18", "--input",
            gate.Taps((0.5, GateRun.Agree), (9, GateRun.Message), (14, Login), (16, ShopToggle)))]);
        Assert.Equal(0, first.ExitCode);
        DemoTour.InOrder(first.Stdout,
            "Log ====下载成功====",
            "Log demo: screen login shown",
            "Log demo: logged in as",
            "Log demo: the banner of update 1.0.2 is shown",
            "Log demo: screen city shown",
            "Log demo: the shop has 5 goods");

        var second = GameProcess.Run(TimeSpan.FromSeconds(120), ["--headless", .. gate.Options("--seconds", "12", "--input",
            gate.Taps((8, Login), (10, ShopToggle)))]);
        Assert.Equal(0, second.ExitCode);
        DemoTour.InOrder(second.Stdout,
            "Log 没有需要下载的资源->",
            "Log demo: the banner of update 1.0.2 is shown",
            "Log demo: the shop has 5 goods");
        Assert.DoesNotContain("====开启下载", second.Stdout);
    }

    [Fact]
    public void Without_the_update_the_city_shows_the_built_in_banner_and_goods()
    {
        var run = DemoTour.Run(gate, "--headless", "--seconds", "12.5");
        Assert.Equal(0, run.ExitCode);
        DemoTour.InOrder(run.Stdout, "Log demo: screen city shown", "Log demo: the shop has 4 goods");
        Assert.DoesNotContain("the banner of update", run.Stdout);
    }
}
