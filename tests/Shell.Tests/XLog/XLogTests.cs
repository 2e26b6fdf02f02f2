/*
 * Follows log messages from the Log class through the reporter's collection and over HTTP to an
 * operations server running in the test process. The constructor records logged messages, and
 * WaitForOutcomes steps the engine until the reporter has logged enough successes or failures.
 * Tests register the configuration with UseConfig before they touch XLogManager.Instance, then
 * call Init where collection is wanted. The collection, its write index and the last upload time
 * are static members of XLogUpload, which tests read and sometimes set directly.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using DevServer.Ops;
using Engine.Core;
using Shell.Tests.LoggerTests;
using XLog;
using XLogManager = XLog.XLog;

namespace Shell.Tests.XLogTests;

public sealed class XLogTests : IDisposable
{
    readonly LoggingEngineScope engine = new();
    readonly OpsServerScope ops = new();
    readonly List<(string Message, LogLevel Level)> logged = [];

    public XLogTests()
    {
        Log.MessageLogged += (message, _, level) => logged.Add((message, level));
    }

    /// <summary>
    /// Answers for the reporter's configuration resource and returns null for other names.
    /// </summary>
    void UseConfig(string json) =>
        BuiltinResources.AddProvider(name => name == XLogConst.CONFIG_RESOURCE ? Encoding.UTF8.GetBytes(json) : null);

    /// <summary>
    /// The extra text is pasted in just before the closing brace, so it has to start with a comma,
    /// as in , "isEncrypt": true.
    /// </summary>
    XLogManager StartReporter(string extraConfig = "")
    {
        UseConfig($$"""{ "uploadUrl": "{{ops.UploadUrl}}" {{extraConfig}} }""");
        XLogManager reporter = XLogManager.Instance;
        reporter.Init(7, "agent-a", "server-1", "role-9");
        return reporter;
    }

    static void LogThrown(string text)
    {
        // The exception is really thrown because only then does it carry a stack trace, in which a
        // test looks for this method's name.
        try { throw new InvalidOperationException(text); }
        catch (InvalidOperationException e) { Log.Exception(e); }
    }

    /// <summary>
    /// Failures count too, so a wait ends at once when an upload goes wrong and the assertions can
    /// show why. The line starting with 上传结果 is not an outcome and is left out.
    /// </summary>
    int Outcomes() => logged.Count(m => m.Message == "上传成功" || m.Message.StartsWith("上传失败", StringComparison.Ordinal));

    /// <summary>
    /// The count is a total since the test began: a wait for a second upload passes 2, not 1.
    /// </summary>
    void WaitForOutcomes(int count) => engine.StepUntil(() => Outcomes() >= count, $"{count} upload outcome(s)");

    /// <summary>
    /// Needs an upload whose content the server could parse as JSON; otherwise Content is null and
    /// this throws.
    /// </summary>
    static List<string> ExceptionTexts(StoredLogUpload upload) =>
        upload.Content!.Value.GetProperty("msgs").EnumerateArray()
            .Where(m => m.GetProperty("logType").GetString() == "Exception")
            .Select(m => m.GetProperty("logStr").GetString()!).ToList();

    [Fact]
    public void AnExceptionAfterInitReachesTheOpsServerWithThePlayerFieldsAndTheUnscrambledCollection()
    {
        StartReporter(""", "isEncrypt": true""");
        Log.Warning("a warning first");
        LogThrown("boom");
        WaitForOutcomes(1);

        Assert.Contains(("上传成功", LogLevel.Log), logged);
        Assert.Contains(logged, m => m.Message.StartsWith("上传结果->", StringComparison.Ordinal) && m.Message.Contains("\"Code\":200"));
        StoredLogUpload upload = Assert.Single(ops.Uploads());
        Assert.Equal("7", upload.Fields["gameId"]);
        Assert.Equal("agent-a", upload.Fields["agent"]);
        Assert.Equal("server-1", upload.Fields["serverId"]);
        Assert.Equal("role-9", upload.Fields["roleId"]);
        Assert.Matches(@"^\d\d_\d\d_\d\d\.txt$", upload.FileName);
        Assert.Equal("application/octet-stream", upload.ContentType);
        // The flag says the bytes arrived scrambled, yet Content below is readable JSON, so the
        // server has undone the scrambling.
        Assert.True(upload.Scrambled);

        JsonElement content = upload.Content!.Value;
        // Comparing sequences checks the order of the properties as well as their names.
        Assert.Equal(["msgs", "deviceModel", "deviceName", "deviceVersion", "deviceSystem"], content.EnumerateObject().Select(p => p.Name));
        Assert.Equal(DeviceInfo.deviceModel, content.GetProperty("deviceModel").GetString());
        Assert.Equal(DeviceInfo.deviceName, content.GetProperty("deviceName").GetString());
        Assert.Equal(DeviceInfo.graphicsDeviceVersion, content.GetProperty("deviceVersion").GetString());
        Assert.Equal(DeviceInfo.operatingSystem, content.GetProperty("deviceSystem").GetString());

        JsonElement[] msgs = content.GetProperty("msgs").EnumerateArray().ToArray();
        // The warning started no upload of its own. It stayed in the collection and left with the
        // exception, ahead of it because it was logged first.
        Assert.Equal(2, msgs.Length);
        Assert.Equal(["time", "logType", "logStr", "stackTrace"], msgs[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("Warning", "a warning first", ""), (msgs[0].GetProperty("logType").GetString(), msgs[0].GetProperty("logStr").GetString(), msgs[0].GetProperty("stackTrace").GetString()));
        Assert.Equal("Exception", msgs[1].GetProperty("logType").GetString());
        Assert.Equal("InvalidOperationException: boom", msgs[1].GetProperty("logStr").GetString());
        Assert.Contains(nameof(LogThrown), msgs[1].GetProperty("stackTrace").GetString());
        Assert.True(DateTime.TryParse(msgs[1].GetProperty("time").GetString(), out _));

        // The file on disk keeps the scrambled bytes as sent. Unscrambling them with the client's
        // code must give exactly the text the server parsed.
        byte[] stored = File.ReadAllBytes(Path.Combine(ops.DataFolder, "log_uploads", upload.Id, "content.bin"));
        Assert.Equal(content.GetRawText(), Encoding.UTF8.GetString(XLogEncrypt.POSDecrypt(stored)!));
    }

    [Fact]
    public void NothingIsCollectedOrUploadedBeforeInit()
    {
        UseConfig($$"""{ "uploadUrl": "{{ops.UploadUrl}}" }""");
        XLogManager reporter = XLogManager.Instance;

        LogThrown("too early");
        // No outcome line is expected here, so a few engine steps give an unwanted upload the
        // chance to start.
        engine.Driver.Steps(3);

        Assert.False(reporter.isInit);
        Assert.Empty(XLogUpload.logMsg.msgs);
        // The untouched start value shows that the early exception did not begin a cool-down
        // either.
        Assert.Equal(DateTime.MinValue, XLogUpload.upLoadTime);
        Assert.Empty(ops.Uploads());
    }

    [Fact]
    public void TwoExceptionsWithinTheCoolDownMakeOneUploadHoldingTheFirstAndTheSecondWaitsForTheNext()
    {
        StartReporter();
        LogThrown("first");
        LogThrown("second");
        WaitForOutcomes(1);

        // The first upload takes the collection with it before "second" is logged, so "second"
        // lands in the emptied collection and stays there.
        StoredLogUpload upload = Assert.Single(ops.Uploads());
        Assert.Equal(["InvalidOperationException: first"], ExceptionTexts(upload));
        Assert.Contains(XLogUpload.logMsg.msgs, m => m.logStr == "InvalidOperationException: second");

        // Eleven seconds is just over the default upCD of 10. Moving the stored time back saves a
        // real wait.
        XLogUpload.upLoadTime = DateTime.UtcNow.AddSeconds(-11); // the cool-down has passed
        LogThrown("third");
        WaitForOutcomes(2);

        List<StoredLogUpload> uploads = ops.Uploads();
        Assert.Equal(2, uploads.Count);
        // The held exception leaves together with the one that triggered the upload. Index 1
        // relies on the server listing older uploads first.
        Assert.Equal(["InvalidOperationException: second", "InvalidOperationException: third"], ExceptionTexts(uploads[1]));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AnErrorStartsAnUploadOnlyWhenConfigured(bool openError, int uploadsAfterError)
    {
        StartReporter($$""", "openError": {{(openError ? "true" : "false")}}""");
        Log.Error("bad thing");
        // With the switch off no outcome will ever be logged, so waiting for one would time out; a
        // few steps take its place.
        if (openError) WaitForOutcomes(1);
        else engine.Driver.Steps(3);

        Assert.Equal(uploadsAfterError, ops.Uploads().Count);
        if (openError) return;

        LogThrown("then an exception");
        WaitForOutcomes(1);
        JsonElement msgs = Assert.Single(ops.Uploads()).Content!.Value.GetProperty("msgs");
        // The error was collected although it started nothing, and it goes out before the
        // exception that did.
        Assert.Equal(["Error", "Exception"], msgs.EnumerateArray().Select(m => m.GetProperty("logType").GetString()));
    }

    [Fact]
    public void The1002ndMessageOverwritesSlotZeroAndTheJsonListsSlotsInSlotOrder()
    {
        StartReporter();
        Assert.Empty(XLogUpload.logMsg.msgs); // the "initialised" line is logged before collection starts

        // With the default maxCount of 1000 the list grows to 1001 slots, 0 to 1000. Messages m0
        // to m1000 fill them, then m1001 replaces m0 in slot 0 and the write index moves on to 1.
        for (int i = 0; i < 1002; i++) Log.Info("m" + i);

        List<XMessage> msgs = XLogUpload.logMsg.msgs;
        Assert.Equal(1001, msgs.Count);
        Assert.Equal(1, XLogUpload.index);
        Assert.Equal("m1001", msgs[0].logStr);
        Assert.Equal("m1", msgs[1].logStr);
        Assert.Equal("m1000", msgs[1000].logStr);

        using JsonDocument json = JsonDocument.Parse(XLogUpload.GetMsgBytes());
        string[] texts = json.RootElement.GetProperty("msgs").EnumerateArray().Select(m => m.GetProperty("logStr").GetString()!).ToArray();
        // Slots are not sorted by time: after the wrap the newest message comes first, followed by
        // the oldest one left.
        Assert.Equal(["m1001", "m1", "m2"], texts[..3]);
    }

    [Fact]
    public void EveryLevelIsCollectedUnderItsName()
    {
        StartReporter();
        // None of these four levels starts an upload under this configuration, so all the messages
        // are still in the collection afterwards.
        foreach (LogLevel level in new[] { LogLevel.Log, LogLevel.Warning, LogLevel.Error, LogLevel.Assert })
            Log.Write(level, "at " + level, "trace of " + level);

        Assert.Equal(["Log", "Warning", "Error", "Assert"], XLogUpload.logMsg.msgs.Select(m => m.logType));
        Assert.Equal("trace of Assert", XLogUpload.logMsg.msgs[3].stackTrace);
    }

    [Fact]
    public void UploadMsgSendsTheGivenBytesAtOnceWithoutTheCoolDown()
    {
        XLogManager reporter = StartReporter();
        // Two calls in a row fall well inside the cool-down, and both must still arrive.
        reporter.UploadMsg("not json"u8.ToArray());
        reporter.UploadMsg("{\"a\":1}"u8.ToArray());
        WaitForOutcomes(2);

        List<StoredLogUpload> uploads = ops.Uploads();
        Assert.Equal(2, uploads.Count);
        // The uploads are told apart by content, not position. The text "not json" is 8 bytes and
        // cannot be parsed, so the server stores it with null Content.
        StoredLogUpload raw = Assert.Single(uploads, u => u.Content is null);
        Assert.Equal(8, raw.Size);
        Assert.Single(uploads, u => u.Content is { } c && !u.Scrambled && c.GetProperty("a").GetInt32() == 1);
    }

    [Fact]
    public void AnUploadOverHttpsReachesAServerWhoseCertificateTheGameTrusts()
    {
        using var secure = new OpsServerScope(https: true);
        // The trust setting is static and has to be in place before the upload connects. The
        // finally block clears it so that later tests do not inherit it.
        Engine.Net.Web.TrustCertificateFile(secure.CertificateFile!);
        try
        {
            UseConfig($$"""{ "uploadUrl": "{{secure.UploadUrl}}" }""");
            XLogManager reporter = XLogManager.Instance;
            reporter.Init(7, "agent-a", "server-1", "role-9");
            reporter.UploadMsg("{\"a\":1}"u8.ToArray());
            WaitForOutcomes(1);
            Assert.Contains(logged, m => m.Message == "上传成功");
            Assert.Single(secure.Uploads());
        }
        finally { Engine.Net.Web.TrustCertificate(null); }
    }

    [Fact]
    public void AFailedUploadIsLoggedWithItsReasonAndTheCollectionIsNotKept()
    {
        int closedPort;
        // Port 0 makes the system pick a free port. Disposing the listener closes it again, so
        // nothing answers there when the reporter connects.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        UseConfig($$"""{ "uploadUrl": "http://127.0.0.1:{{closedPort}}/api/log/upload" }""");
        XLogManager.Instance.Init(1, "a", "s", "r");

        LogThrown("unsent");
        WaitForOutcomes(1);

        (string message, LogLevel level) = Assert.Single(logged, m => m.Message.StartsWith("上传失败", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(closedPort.ToString(), message);
        // The collection is emptied when it is handed over for sending, and a failure does not put
        // it back. Only the text "unsent" is looked for, as other lines may have been collected
        // since.
        Assert.DoesNotContain(XLogUpload.logMsg.msgs, m => m.logStr.Contains("unsent"));
    }

    [Fact]
    public void TheConfigurationResourceOverridesOnlyWhatItSets()
    {
        // The trailing comma and the comment are deliberate input: the configuration reader has to
        // accept both.
        UseConfig("""{ "upCD": 3, "openError": true, /* hand-written */ }""");
        XLogConfig config = XLogManager.Instance.xLogConfig;

        // Only upCD and openError come from the resource; the other three values are defaults.
        Assert.Equal((3, true, true, 1000, false), (config.upCD, config.openError, config.isOpen, config.maxCount, config.isEncrypt));
        Assert.Equal("https://127.0.0.1:8282/api/log/upload", config.uploadUrl);
    }

    [Fact]
    public void AnUnreadableConfigurationIsReportedAndTheDefaultsApply()
    {
        // The address ends in a slash, which must be dropped before the port is added: the result
        // is ops.example:8282, not ops.example/:8282.
        XLogSettings.Current = new XLogSettings { OpsServerAddress = "https://ops.example/" };
        UseConfig("{ not json");
        XLogConfig config = XLogManager.Instance.xLogConfig;

        Assert.Equal("https://ops.example:8282/api/log/upload", config.uploadUrl);
        Assert.Equal(10, config.upCD);
        // Broken JSON does not throw out of xLogConfig. It is logged as an error that names the
        // resource.
        Assert.Contains(logged, m => m.Level == LogLevel.Error && m.Message.Contains("\"XLogConfig\""));
    }

    [Fact]
    public void TheDefaultUploadGoesToTheOperationsPortOfTheSettings()
    {
        XLogSettings.Current = new XLogSettings { OpsServerAddress = "https://ops.example", OpsPort = 9123 };
        // An empty object sets nothing, so the URL is built from the settings, with 9123 in place
        // of the default port 8282.
        UseConfig("{}");
        Assert.Equal("https://ops.example:9123/api/log/upload", XLogManager.Instance.xLogConfig.uploadUrl);
    }

    [Fact]
    public void AClosedReporterCollectsNothing()
    {
        UseConfig("""{ "isOpen": false }""");
        // Init is still called, so the empty collection is due to isOpen and not to a missing
        // Init.
        XLogManager.Instance.Init(1, "a", "s", "r");
        Log.Info("ignored");
        Assert.Empty(XLogUpload.logMsg.msgs);
    }

    public void Dispose()
    {
        // The engine goes first, so it is torn down while the server it uploads to is still
        // running.
        engine.Dispose();
        ops.Dispose();
    }
}
