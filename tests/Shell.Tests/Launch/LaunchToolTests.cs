/*
 * Checks the launch helpers one by one: size texts, the lookup of the public address, the white
 * list and the network watcher. The lookup tests point LaunchSettings at a local operations server
 * or at a port that does not answer, and trust the server's certificate only for the calls that
 * need it. That trust is static, so it is withdrawn in a finally block. The watcher test replaces
 * the platform services and counts frames instead.
 */
using DevServer.Ops;
using Engine.Core;
using Engine.Net;
using Launch;

namespace Shell.Tests.Launch;

public sealed class LaunchToolTests : ShellTest
{
    /// <summary>
    /// A megabyte is 1,048,576 bytes, so 5,000,000 bytes are 4.768 and read 4.77MB. Zero is shown
    /// as 0.01MB, the smallest size written.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.01MB")]
    [InlineData(1_048_576L, "1.00MB")]
    [InlineData(5_000_000L, "4.77MB")]
    public void Lengths_are_written_as_megabytes(long bytes, string text) => Assert.Equal(text, LaunchTool.LengthToStrMB(bytes));

    async Task<OpsServer> StartOps(bool https = false)
    {
        var server = new OpsServer();
        Uri address = await server.StartAsync(new OpsServerOptions { DataFolder = Path.Combine(DataFolder, "ops"), UseHttps = https });
        LaunchSettings.OpsBaseAddress = address.ToString().TrimEnd('/');
        return server;
    }

    [Fact]
    public void The_public_address_lookup_is_HTTPS_on_the_operations_host_at_the_default_port_unless_set()
    {
        LaunchSettings.OpsBaseAddress = "https://ops.example:8282";
        Assert.Equal("https://ops.example/api/ip/info", LaunchSettings.IpInfoAddress);
        // The scheme and port of the base address do not carry over: even from http and 8282 the
        // lookup uses https, with a port in the address only once IpInfoPort is set.
        LaunchSettings.OpsBaseAddress = "http://ops.example:8282";
        LaunchSettings.IpInfoPort = 9443;
        Assert.Equal("https://ops.example:9443/api/ip/info", LaunchSettings.IpInfoAddress);
    }

    [Fact]
    public async Task The_public_address_comes_from_the_operations_server_and_feeds_the_white_list()
    {
        await using OpsServer ops = await StartOps(https: true);
        // The update-info port answers nothing: the lookup has a port of its own.
        int port = new Uri(LaunchSettings.OpsBaseAddress).Port;
        LaunchSettings.OpsBaseAddress = "https://127.0.0.1:1";
        LaunchSettings.IpInfoPort = port;
        Web.TrustCertificateFile(ops.CertificateFile!);
        try { Assert.Equal("127.0.0.1", LaunchTool.GetPublicIP()); }
        finally { Web.TrustCertificate(null); }
        // A device is white only when the list is switched on and names its address; each of the
        // two lines below lacks one of these.
        Assert.True(LaunchTool.CheckWhite(new VersionTemplate { open_ip_whitelist = true, ip_whitelist = ["10.0.0.1", "127.0.0.1"] }));
        Assert.False(LaunchTool.CheckWhite(new VersionTemplate { open_ip_whitelist = true, ip_whitelist = ["10.0.0.1"] }));
        Assert.False(LaunchTool.CheckWhite(new VersionTemplate { open_ip_whitelist = false, ip_whitelist = ["127.0.0.1"] }));
    }

    [Fact]
    public void Without_a_server_the_public_address_is_empty_and_the_local_one_stands_in()
    {
        LaunchSettings.OpsBaseAddress = "http://127.0.0.1:1";
        LaunchSettings.IpProbeAddress = "127.0.0.1";
        Assert.Equal("", LaunchTool.GetPublicIP());
        Assert.Equal("127.0.0.1", LaunchTool.GetClientIp());
        LaunchSettings.IpProbeAddress = "not an address";
        // A probe address that cannot be parsed gives an empty text and an error in the log, not
        // an exception.
        Assert.Equal("", LaunchTool.GetLocalIP());
        Assert.Contains(Logged, l => l.StartsWith("Error") && l.Contains("获取异常"));
    }

    [Fact]
    public async Task Https_answers_only_once_the_server_s_certificate_is_trusted()
    {
        await using OpsServer ops = await StartOps(https: true);
        LaunchSettings.IpInfoPort = new Uri(LaunchSettings.OpsBaseAddress).Port;
        // Withdraws any trust first, so the failed lookup is due to the certificate: the same
        // server and port answer once it is trusted.
        Web.TrustCertificate(null);
        Assert.Equal("", LaunchTool.GetPublicIP());
        Web.TrustCertificateFile(ops.CertificateFile!);
        try { Assert.Equal("127.0.0.1", LaunchTool.GetPublicIP()); }
        finally { Web.TrustCertificate(null); }
    }

    sealed class Offline : IPlatformServices
    {
        /// <summary>
        /// False by default, so the watcher starts without a network.
        /// </summary>
        public bool Online;
        public void OpenUrl(string url) { }
        public NetworkReachability InternetReachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    [Fact]
    public void The_network_watcher_reports_false_on_the_151st_frame_then_every_150_and_true_once_online()
    {
        var platform = new Offline();
        App.Platform = platform;
        var reports = new List<(bool, int)>();
        GameManager.Instantce.CheckNet(up => reports.Add((up, Time.frameCount)));
        // Runs up to frame 301, exactly the second report: 151 + 150.
        Frames(301);
        Assert.Equal([(false, 151), (false, 301)], reports);
        platform.Online = true;
        // Three frames are run but only the first, frame 302, reports. Once it has reported true,
        // the watcher clears checkNet and stays silent.
        Frames(3);
        Assert.Equal((true, 302), reports[^1]);
        Assert.Equal(3, reports.Count);
        Assert.False(GameManager.Instantce.checkNet);
    }
}
