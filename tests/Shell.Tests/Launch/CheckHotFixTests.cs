/*
 * Drives the version check of CheckHotFix against a local operations server and records which of
 * three outcomes follows: hot update, forced update or game start. StartOps brings the server up
 * and swaps the three handlers for ones that append a line to outcome. A test then puts a version
 * list into the packages folder where it needs one, starts a check and pumps frames with
 * RunUntilDecided. StartOps has to come first, because it sets the folder and the base address
 * that the rest builds on.
 */
using System.Text;
using DevServer.Ops;
using Engine.Core;

namespace Shell.Tests.Launch;

public sealed class CheckHotFixTests : ShellTest
{
    readonly List<string> outcome = [];
    string packages = "";

    async Task<OpsServer> StartOps()
    {
        packages = Path.Combine(DataFolder, "packages");
        var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = Path.Combine(DataFolder, "ops"), PackagesFolder = packages });
        LaunchSettings.OpsBaseAddress = address.ToString().TrimEnd('/');
        // The build identity behind a channel address: platform, build name and big version fill
        // {0}, {1} and {2}, which leads to /packages/Android/dev/1.0.json.
        BuiltinResources.AddProvider(name => name == "XAutoAsset"
            ? Encoding.UTF8.GetBytes("{\"platform\":\"Android\",\"buildName\":\"dev\",\"bigVersion\":\"1.0\"}")
            : null);
        XAuto.XAutoManager.Reset();
        CheckHotFix.Reset();
        CheckHotFix.HotUpdate = (url, code) => outcome.Add($"hot {url} {code}");
        CheckHotFix.ForceUpdate = url => outcome.Add($"force {url}");
        CheckHotFix.StartGame = () => outcome.Add("start");
        return server;
    }

    /// <summary>
    /// Stops at the first recorded outcome or after 600 frames, so a check that never answers
    /// leaves outcome empty and fails the caller's assertion instead of hanging. The 5 ms sleeps
    /// give the HTTP answer real time to arrive, about 3 s at the limit.
    /// </summary>
    void RunUntilDecided()
    {
        for (int i = 0; i < 600 && outcome.Count == 0; i++)
        {
            Frames(1);
            if (outcome.Count == 0) Thread.Sleep(5);
        }
    }

    static string Entry(int type, string url = "http://cdn/pkg/", string code = "1.0.37") =>
        $"{{\"versionCode\":\"{code}\",\"updateType\":{type},\"url\":\"{url}\"}}";

    /// <summary>
    /// Types 1, 2 and 3 lead to a hot update, a forced update and the game; 11, 12 and 13 do the
    /// same for a white-listed device. A white device that finds only a type 1 entry starts the
    /// game and does not fall back to that entry.
    /// </summary>
    public static TheoryData<string, bool, string, string> Lists => new()
    {
        { "hot update: last piece of the code appended to the address", false, $"[{Entry(1)}]", "hot http://cdn/pkg/37 1.0.37" },
        { "no separator is added", false, $"[{Entry(1, "http://cdn/pkg")}]", "hot http://cdn/pkg37 1.0.37" },
        { "white-listed devices take the W entry", true, $"[{Entry(1, "http://a/")},{Entry(11, "http://w/")}]", "hot http://w/37 1.0.37" },
        { "others take the first entry", false, $"[{Entry(1, "http://a/")},{Entry(11, "http://w/")}]", "hot http://a/37 1.0.37" },
        { "forced update", false, $"[{Entry(2, "http://store")}]", "force http://store" },
        { "white forced update", true, $"[{Entry(2, "http://a")},{Entry(12, "http://store")}]", "force http://store" },
        { "enter the game", false, $"[{Entry(3)},{Entry(1)}]", "start" },
        { "white enter the game", true, $"[{Entry(13)}]", "start" },
        { "white device with no W entry", true, $"[{Entry(1)}]", "start" },
        { "empty list", false, "[]", "start" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task The_first_applicable_entry_decides(string why, bool white, string versions, string expected)
    {
        await using OpsServer ops = await StartOps();
        Directory.CreateDirectory(Path.Combine(packages, "Android", "dev"));
        File.WriteAllText(Path.Combine(packages, "Android", "dev", "1.0.json"),
            $"{{\"open_ip_whitelist\":{(white ? "true" : "false")},\"ip_whitelist\":[\"127.0.0.1\"],\"versions\":{versions}}}");
        CheckHotFix.CheckChannel(LaunchSettings.OpsBaseAddress + "/packages/{0}/{1}/{2}.json");
        RunUntilDecided();
        Assert.True(outcome.SequenceEqual([expected]), $"{why}: got {string.Join(", ", outcome)}");
    }

    [Fact]
    public async Task A_device_off_the_white_list_takes_the_first_entry_above_zero()
    {
        await using OpsServer ops = await StartOps();
        // The white list is switched on but names another address, so the leading type 11 entry is
        // passed over and the type 1 entry behind it decides.
        File.WriteAllText(Path.Combine(packages, "v.json"),
            $"{{\"open_ip_whitelist\":true,\"ip_whitelist\":[\"10.1.1.1\"],\"versions\":[{Entry(11, "http://w/")},{Entry(1)}]}}");
        CheckHotFix.CheckVersion(LaunchSettings.OpsBaseAddress + "/packages/v.json");
        RunUntilDecided();
        Assert.Equal(["hot http://w/37 1.0.37"], outcome);
    }

    [Theory]
    [InlineData("/packages/missing.json")]
    [InlineData("/packages/broken.json")]
    public async Task A_failed_or_undecodable_list_enters_the_game(string path)
    {
        await using OpsServer ops = await StartOps();
        // Only broken.json is written: one row meets a body that does not parse, the other a file
        // the server cannot find.
        File.WriteAllText(Path.Combine(packages, "broken.json"), "{ not json");
        CheckHotFix.CheckVersion(LaunchSettings.OpsBaseAddress + path);
        RunUntilDecided();
        Assert.Equal(["start"], outcome);
    }

    /// <summary>
    /// The rows are an address without a scheme, one with a scheme other than HTTP, an unclosed
    /// IPv6 bracket and a space in the host name.
    /// </summary>
    [Theory]
    [InlineData("packages/v.json")]
    [InlineData("ftp://127.0.0.1/packages/v.json")]
    [InlineData("http://[::1/v.json")]
    [InlineData("http://exa mple.com/v.json")]
    public async Task A_version_list_address_that_cannot_be_fetched_is_logged_and_enters_the_game(string address)
    {
        await using OpsServer ops = await StartOps();
        CheckHotFix.CheckVersion(address);
        RunUntilDecided();
        Assert.Equal(["start"], outcome);
        Assert.Contains(Logged, l => l.Contains("is not a usable address"));
    }

    [Fact]
    public async Task An_empty_address_enters_the_game_at_once()
    {
        await using OpsServer ops = await StartOps();
        CheckHotFix.CheckChannel("");
        // No frame runs before this assertion, so the handler must have been called inside
        // CheckChannel itself.
        Assert.Equal(["start"], outcome);
    }
}
