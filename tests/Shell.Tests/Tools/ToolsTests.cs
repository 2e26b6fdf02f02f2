/*
 * Exercises the static Tools helpers: clock correction, parsing, colours, unzipping, plane
 * geometry, text positions, listener removal and the public address lookup. The clock offsets and
 * LaunchSettings are static, so the constructor zeroes the offsets and Dispose resets both, which
 * keeps one test's values out of the next. Some helpers are called straight from C#, others
 * through a LuaState that must have the shell bindings registered first. The address test runs an
 * HTTPS server and pumps frames until the callback arrives.
 */
using System.IO.Compression;
using System.Text;
using DevServer.Ops;
using Engine;
using Engine.Lua;
using Engine.Net;
using Engine.Rendering;
using Engine.Scenes;

namespace Shell.Tests.Tools;

public sealed class ToolsTests : ShellTest
{
    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public ToolsTests()
    {
        global::Tools.timespan = 0;
        global::Tools.timeSpanMs = 0;
    }

    public override void Dispose()
    {
        global::Tools.timespan = global::Tools.timeSpanMs = 0;
        LaunchSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The offset is server time minus local time, here 90.5 seconds, kept as 90 whole seconds and
    /// in milliseconds. A moment 100 seconds ahead locally is then about 9.5 seconds away, and one
    /// 10 seconds ago has passed for about 100.5. The ranges allow for time that goes by between
    /// two readings of the clock.
    /// </summary>
    [Fact]
    public void The_server_clock_difference_corrects_countdowns_and_elapsed_times()
    {
        // With the offset still zero, the plain difference comes back; whole seconds are cut off,
        // so 99 is as valid as 100.
        Assert.InRange(global::Tools.GetRestTime(Now() + 100_000), 99, 100);
        global::Tools.InitTime(Now() + 90_500);
        Assert.Equal(90, global::Tools.timespan);
        Assert.InRange(global::Tools.timeSpanMs, 90_450, 90_500);
        Assert.InRange(global::Tools.GetRestTime(Now() + 100_000), 9, 10);
        Assert.InRange(global::Tools.GetRestTime((Now() + 100_000).ToString()), 9, 10);
        // The second argument is added to the rest: 9 or 10 plus 5.
        Assert.InRange(global::Tools.GetRestTime(Now() + 100_000, 5), 14, 15);
        Assert.Equal(0, global::Tools.GetRestTime(Now() - 5_000));
        // The seconds form stops at 0, but the millisecond form goes negative: -5,000 less about
        // 90,500.
        Assert.True(global::Tools.GetRestTimeMS(Now() - 5_000) < -90_000);
        Assert.InRange(global::Tools.GetRestSecond(Now() + 100_000), 9.3f, 9.6f);
        Assert.InRange(global::Tools.GetPassTimeSecond((Now() - 10_000).ToString()), 100f, 100.6f);
        Assert.InRange(global::Tools.GetPassTime(Now() - 10_000), 99, 100);
        // Text that is no number gives 0 and a log line instead of an exception.
        Assert.Equal(0, global::Tools.GetRestTime("soon"));
        Assert.Contains(Logged, l => l.EndsWith("时间戳转 long 失败"));
    }

    /// <summary>
    /// Exactly three numbers are needed; signs, fractions and exponents such as 2e1 for 20 are
    /// accepted. A failed parse returns false and leaves the zero vector in the out value.
    /// </summary>
    [Theory]
    [InlineData("1_2_3", true, 1f, 2f, 3f)]
    [InlineData("-1.5_0_2e1", true, -1.5f, 0f, 20f)]
    [InlineData("1_2", false, 0f, 0f, 0f)]
    [InlineData("1_2_3_4", false, 0f, 0f, 0f)]
    [InlineData("1_x_3", false, 0f, 0f, 0f)]
    [InlineData("", false, 0f, 0f, 0f)]
    public void Vectors_parse_from_underscored_text(string text, bool ok, float x, float y, float z)
    {
        Assert.Equal(ok, global::Tools.TryParseV3(text, out Vector3 v));
        Assert.Equal(new Vector3(x, y, z), v);
    }

    /// <summary>
    /// The name ending in a line break matters because a regex "$" also matches just before a final
    /// newline, which would let it through. Empty text is refused, and U+9FBC lies outside the
    /// accepted ideographs.
    /// </summary>
    [Theory]
    [InlineData("玩家01", true)]
    [InlineData("Abc", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("name!", false)]
    [InlineData("name\n", false)]
    [InlineData("\u9fbc", false)]
    public void Names_are_ideographs_digits_and_letters_to_the_very_end(string text, bool ok) =>
        Assert.Equal(ok, global::Tools.RegexCheck(text));

    [Fact]
    public void Colours_vectors_and_texts_convert()
    {
        Assert.Equal("FF0000FF", global::Tools.ColorToHex(new Color(1, 0, 0, 1)));
        // Hex 80 is 128, so the last pair is read as alpha out of 255; the shortened three-digit
        // form throws.
        Assert.Equal(128 / 255f, global::Tools.HexToColor("#FF000080").a, 5);
        Assert.Throws<FormatException>(() => global::Tools.HexToColor("#FFF"));
        Assert.Equal(new Vector3(1, -2, 3.5f), global::Tools.V3Parse("(1, -2, 3.5)"));
        Assert.Throws<FormatException>(() => global::Tools.V3Parse("(1, two, 3)"));
        Assert.Equal("<color=#FF0000>hit</color>", global::Tools.SplitColor("hit", "#FF0000"));
        Assert.Equal("a\u00A0b\u00A0c", global::Tools.GetNoBreakSpace("a b c"));
        // The emoji takes two UTF-16 units, so the count is 1 + 2, not two visible characters.
        Assert.Equal(3, global::Tools.CalculateCharCnt("a😀"));
        Assert.Equal("é", global::Tools.ByteToUTF8([0xC3, 0xA9]));
        // The four bytes are one UTF-32 character with the lowest byte first.
        Assert.Equal("A", global::Tools.ByteToUTF32([0x41, 0, 0, 0]));
    }

    static byte[] Gzip(string text)
    {
        var output = new MemoryStream();
        // The stream must be disposed before ToArray, because GZipStream writes its last block and
        // trailer on disposal; leaveOpen keeps the memory stream usable.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(Encoding.UTF8.GetBytes(text));
        return output.ToArray();
    }

    [Fact]
    public void Gzip_bytes_from_Lua_unzip_to_text()
    {
        byte[] packed = Gzip("背包 bag ✓");
        // Makes sure the data holds bytes that are not ASCII, so a passage through Lua that
        // treated them as text would show up as damage.
        Assert.Contains(packed, b => b >= 0x80);
        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        lua.DoString("function unzip(bytes) return Native.Tools.UnZip(bytes) end");
        using LuaFunction unzip = lua.GetFunction("unzip")!;
        Assert.Equal(["背包 bag ✓"], unzip.Call(packed));
        // In Lua the out parameter becomes the result: TryParseV3 gives the vector, or nil on
        // failure. Bad text and a time long past both give a rest of 0.
        object?[] r = lua.DoString("""
            local T = Native.Tools
            local v = T.TryParseV3("1_2_3")
            return T.ColorToHex(Native.Engine.Color.New(1, 0, 0, 1)), v.z, T.TryParseV3("1_2") == nil, T.RegexCheck("玩家1"),
                   T.GetRestTime("x"), T.GetRestTime(0), T.timespan
            """);
        Assert.Equal(["FF0000FF", 3.0, true, true, 0L, 0L, 0L], r.Select(x => x is float f ? (double)f : x));
    }

    [Fact]
    public void The_plane_ray_meets_the_horizontal_plane_or_gives_zero()
    {
        // From a height of 10, a direction falling one unit per unit forward meets the plane at z
        // = 10. The next two directions, one rising and one level, never reach it and give zero.
        Assert.Equal(new Vector3(0, 0, 10), global::Tools.NormalizedToPlanePos(new Vector3(0, 10, 0), Vector3.zero, new Vector3(0, -1, 1)));
        Assert.Equal(Vector3.zero, global::Tools.NormalizedToPlanePos(new Vector3(0, 10, 0), Vector3.zero, new Vector3(0, 1, 1)));
        Assert.Equal(Vector3.zero, global::Tools.NormalizedToPlanePos(new Vector3(0, 10, 0), Vector3.zero, new Vector3(0, 0, 0.000001f)));
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = new Vector3(0, 10, -10);
        cameraObject.transform.localRotation = Quaternion.Euler(45, 0, 0);
        // The camera looks down at 45 degrees along the line y = -z. The result at height 20 lies
        // on that line extended behind the camera, so z is -20.
        Vector3 back = global::Tools.GetMoveBackPos(new Vector3(0, 20, 0));
        Assert.Equal(-20f, back.z, 3);
        Assert.Equal(20f, back.y, 3);
        // The length is checked and the direction is left open.
        Vector2 p = global::Tools.GetCirclePoint(3);
        Assert.Equal(3f, p.magnitude, 3);
    }

    [Fact]
    public void A_character_s_world_position_follows_its_line_and_column()
    {
        var canvasObject = SceneObject.Create<Engine.Layout.RectNode>("Canvas");
        var canvas = canvasObject.AddComponent<Engine.UI.Canvas>();
        var label = SceneObject.Create<Engine.Layout.RectNode>("Label", canvasObject.transform);
        ((Engine.Layout.RectNode)label.transform).sizeDelta = new Vector2(400, 200);
        var text = label.AddComponent<Engine.UI.Text>();
        text.text = "AB\nCD";
        text.fontSize = 20;
        Frames(1);
        // Positions count from 1 and the line break takes one too: A is 1, B is 2, the break is 3,
        // C is 4 and D is 5. Outside that range, as with 0 and 6, the label's own position comes
        // back.
        Vector3 a = global::Tools.GetPosAtText(canvas, text, 1), b = global::Tools.GetPosAtText(canvas, text, 2);
        Vector3 c = global::Tools.GetPosAtText(canvas, text, 4);
        Assert.True(b.x > a.x, $"B at {b} is not right of A at {a}");
        Assert.True(c.y < a.y, $"C at {c} is not below A at {a}");
        Assert.Equal(a.x, c.x, 0.5f);
        Assert.Equal(label.transform.position, global::Tools.GetPosAtText(canvas, text, 0));
        Assert.Equal(label.transform.position, global::Tools.GetPosAtText(canvas, text, 6));
    }

    [Fact]
    public void RemoveListeners_clears_the_script_listeners_of_a_widget_table_s_widgets()
    {
        var panel = new SceneObject("Panel");
        var table = panel.AddComponent<Tulo.UITable>();
        var buttonObject = new SceneObject("Btn", panel.transform);
        var button = buttonObject.AddComponent<Engine.UI.Controls.Button>();
        var image = buttonObject.AddComponent<Engine.UI.Image>();
        var slider = new SceneObject("Slider", panel.transform).AddComponent<Engine.UI.Controls.Slider>();
        table.binds.Add(new Tulo.BindPair("btn", buttonObject));
        table.binds.Add(new Tulo.BindPair("slider", slider.sceneObject));
        // An entry without an object must not stop the clearing of the others.
        table.binds.Add(new Tulo.BindPair("gone", null));
        int calls = 0;
        button.clicked.Add(() => calls++);
        slider.valueChanged.Add(_ => calls++);
        global::Tools.RemoveListeners(panel.transform);
        button.clicked.Invoke();
        slider.valueChanged.Invoke(1f);
        Assert.Equal(0, calls);
        Assert.Null(image.sprite);
    }

    [Fact]
    public async Task The_public_address_comes_from_the_operations_server_through_a_callback_on_the_main_thread()
    {
        await using var ops = new OpsServer();
        Uri address = await ops.StartAsync(new OpsServerOptions { DataFolder = Path.Combine(DataFolder, "ops"), UseHttps = true });
        LaunchSettings.OpsBaseAddress = address.ToString().TrimEnd('/');
        LaunchSettings.IpInfoPort = address.Port;
        // The server uses its own certificate, so it has to be trusted before the lookup; the
        // finally block withdraws that trust even when an assertion fails.
        Web.TrustCertificateFile(ops.CertificateFile!);
        try { LookUpWhileFramesRun(); }
        finally { Web.TrustCertificate(null); }
    }

    /// <summary>Without an await, so every frame runs on this one thread, the engine's main thread.</summary>
    void LookUpWhileFramesRun()
    {
        string? answer = null;
        int thread = 0;
        global::Tools.GetExternalIp(ip => { answer = ip; thread = Environment.CurrentManagedThreadId; });
        // Frames deliver the callback and the sleep gives the reply time to arrive. The loop gives
        // up after 500 rounds, at least about five seconds, and the null answer then fails the
        // check.
        for (int i = 0; i < 500 && answer is null; i++)
        {
            Frames(1);
            Thread.Sleep(10);
        }
        Assert.Equal("127.0.0.1", answer);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
