/*
 * Follows the launch scene from the privacy notice through the health warning to the version
 * request and the scene it leads to. Most tests store the consent in advance, start the gate and
 * wait for the first load, shortening the warning where its length does not matter. The order
 * matters: platform, server address and consent are set before StartGate, while the warning can be
 * shortened only after it. The routes and times compared come from what GateWorld records.
 */
using System.Net;
using System.Net.Sockets;
using DevServer.Ops;
using Engine.Core;

namespace Shell.Tests.Launch;

public sealed class LaunchGateTests : GateWorld
{
    [Fact]
    public void A_first_start_shows_the_notice_and_agreeing_stores_the_choice_and_opens_the_warning()
    {
        StartGate();
        Frames(1);
        SdkHint hint = Find<SdkHint>();
        Assert.True(hint.mainContent!.activeSelf);
        Assert.False(hint.healthWarning!.activeSelf);

        Agree();
        Frames(1);
        // The stored 1 is what lets the next start skip the notice.
        Assert.Equal(1, Preferences.GetInt("SDKHint"));
        Assert.False(hint.mainContent.activeSelf);
        Assert.True(hint.healthWarning.activeSelf);
    }

    [Fact]
    public void A_start_after_agreeing_skips_the_notice()
    {
        Preferences.SetInt("SDKHint", 1);
        StartGate();
        Frames(1);
        SdkHint hint = Find<SdkHint>();
        Assert.False(hint.mainContent!.activeSelf);
        Assert.True(hint.healthWarning!.activeSelf);
        Assert.Contains("Log: 已经同意过SDK的隐私政策，不再显示", Logged);
    }

    /// <summary>
    /// Id 2 opens one of two privacy texts, depending on the partner flag; an unknown id such as 3
    /// opens none.
    /// </summary>
    [Theory]
    [InlineData("1", false, "content_user")]
    [InlineData("2", false, "content_private_xalun")]
    [InlineData("2", true, "content_private_hezuo")]
    [InlineData("3", false, null)]
    public void Links_open_the_text_they_name(string id, bool partner, string? opened)
    {
        StartGate();
        Frames(1);
        SdkHint hint = Find<SdkHint>();
        // Set before the click, since the click is what chooses the page.
        hint.isChannel_Hezuo = partner;
        (id == "1" ? hint.link1 : hint.link2)!.linkId = id;
        (id == "1" ? hint.link1 : hint.link2)!.OnClick(null!);
        var pages = new[] { hint.content_user!, hint.content_private_xalun!, hint.content_private_hezuo! };
        // Compares the names of all active pages, so a second page left open would fail as well.
        Assert.Equal(opened is null ? [] : new[] { opened }, pages.Where(p => p.activeSelf).Select(p => p.name).ToArray());
    }

    [Fact]
    public async Task With_the_network_up_the_request_goes_out_when_the_fade_out_ends_about_four_seconds_in()
    {
        await using OpsServer ops = await StartOps(null);
        Preferences.SetInt("SDKHint", 1);
        StartGate();
        FramesUntilLeft();
        // Defaults 1 + 2 + 1 seconds; the answer takes a few more frames of wall time.
        Assert.InRange(LeftAt!.Value, 4.0f, 5.5f);
        Assert.Equal(["start Single", "index Additive"], Loads);
    }

    [Fact]
    public async Task A_network_that_comes_up_after_the_fade_out_sends_the_request_then()
    {
        await using OpsServer ops = await StartOps(null);
        // Starts with no network, so the gate reaches the end of the warning and has to wait
        // there.
        var platform = new SwitchablePlatform();
        App.Platform = platform;
        Preferences.SetInt("SDKHint", 1);
        StartGate();
        QuickWarning();
        // The shortened warning takes about 0.15 s, some 9 frames. The watcher then reports on its
        // 151st and 301st frame, both within 320, while a third report would come only after 450.
        Frames(320);
        Assert.Empty(Loads);
        Assert.Equal(2, Logged.Count(l => l == "Error: ===网络异常，请检测网络！===="));

        platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        float upAt = Time.time;
        FramesUntilLeft();
        // The load has to follow the return of the network, not the end of the warning, which is
        // long past.
        Assert.InRange(LeftAt!.Value, upAt, upAt + 1.5f);
        Assert.Equal("start Single", Loads[0]);
    }

    /// <summary>
    /// The server replaces {ops} with its own address, "refused" stands for a port nobody listens
    /// on, and null makes the server answer without an address.
    /// </summary>
    public static TheoryData<string, string?, string[], string?> Answers => new()
    {
        { "an address sends the build through the update scene", "{ops}/packages/versions.json", ["hotfix Single"], null },
        { "no address enters the game", null, ["start Single", "index Additive"], null },
        { "a failed request enters the game", "refused", ["start Single", "index Additive"], "Error: =====访问失败=====" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_answer_leads_where_it_should(string why, string? versionList, string[] expected, string? logged)
    {
        await using OpsServer ops = await StartOps(versionList == "refused" ? null : versionList);
        // Overrides the address that StartOps has just set, so it has to come after that call.
        if (versionList == "refused") LaunchSettings.OpsBaseAddress = $"https://127.0.0.1:{ClosedPort()}";
        Preferences.SetInt("SDKHint", 1);
        StartGate();
        QuickWarning();
        FramesUntilLeft();
        Assert.True(expected.SequenceEqual(Loads), $"{why}: {string.Join(", ", Loads)}");
        if (logged is not null) Assert.Contains(logged, Logged);
        if (expected[0] == "hotfix Single")
            Assert.Equal(ops.Address!.ToString().TrimEnd('/') + "/packages/versions.json", GameManager.Instantce.verUrl);
    }

    /// <summary>
    /// Binds to port 0 to let the system pick a free port, then releases it. A connection to that
    /// port is refused at once, as long as no other process takes it in between.
    /// </summary>
    static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    sealed class SwitchablePlatform : IPlatformServices
    {
        public NetworkReachability Reachability = NetworkReachability.NotReachable;
        public void OpenUrl(string url) { }
        public NetworkReachability InternetReachability => Reachability;
    }
}
