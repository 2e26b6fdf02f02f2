/*
 * Checks the message path between Lua and the platform SDK in both directions. Outgoing,
 * SDKManager wraps the JSON in an envelope and hands it with the command code to the layer
 * registered in PlatformClasses. Incoming, SdkSendMsgToVandu reads the code from "cmd" and passes
 * the answer to Startup.SDK in Lua. A Recorder captures the outgoing call, while the last test
 * runs the desktop layer against a live Lua state to close the loop.
 */
using System.Text.Json;
using Engine.Scenes;
using Load;
using Sdk;
using Shell.Tests.Lua;

namespace Shell.Tests.Sdk;

public sealed class SDKManagerTests : ShellTest
{
    sealed class Boot : Component;

    /// <summary>Stands in for the platform layer so the test sees exactly what it is handed.</summary>
    sealed class Recorder : IPlatformClass
    {
        /// <summary>
        /// Each entry is flattened: index 0 is the method name and the call's arguments follow from
        /// index 1.
        /// </summary>
        public readonly List<object[]> Calls = [];
        public void CallStatic(string method, params object[] args) => Calls.Add([method, .. args]);
    }

    public SDKManagerTests()
    {
        // Manager, platform table and Lua host are static, so a layer or Lua state left by another
        // test would otherwise receive these messages.
        SDKManager.Reset();
        PlatformClasses.Reset();
        VeLuaManager.Reset();
    }

    public override void Dispose()
    {
        VeLuaManager.Reset();
        PlatformClasses.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_command_goes_out_in_an_envelope_with_the_code_as_a_separate_argument()
    {
        var layer = new Recorder();
        // The layer is registered before Init, so that the manager finds it under this class name
        // when it sets itself up.
        PlatformClasses.Register(SDKManager.ANDROID_CLASS_NAME, layer);
        SDKManager.Instance.Init();
        SDKManager.Instance.VanduSendMsgToSdk("{\"a\":1}", 7);

        object[] call = Assert.Single(layer.Calls);
        Assert.Equal("CallMethodByCmd", call[0]);
        Assert.Equal(7, call[2]);
        string envelope = (string)call[1];
        Assert.Contains("\"jsonInfo\":\"{\\u0022a\\u0022:1}\"", envelope);
        using JsonDocument doc = JsonDocument.Parse(envelope);
        Assert.Equal("SDKManager", doc.RootElement.GetProperty("vndObjName").GetString());
        Assert.Equal("SdkSendMsgToVandu", doc.RootElement.GetProperty("vndMethodName").GetString());
        Assert.Equal("{\"a\":1}", doc.RootElement.GetProperty("jsonInfo").GetString());
        Assert.Equal(3, doc.RootElement.EnumerateObject().Count());
    }

    /// <summary>
    /// The result tells whether the text is a JSON object with a cmd, not whether the cmd is
    /// usable: "x" and 1.5 give true with code 0, whereas a missing cmd, an array or broken text
    /// gives false.
    /// </summary>
    [Theory]
    [InlineData("{\"cmd\":\"7\"}", true, 7)]
    [InlineData("{\"cmd\":7,\"x\":1}", true, 7)]
    [InlineData("{\"cmd\":\"x\"}", true, 0)]
    [InlineData("{\"cmd\":1.5}", true, 0)]
    [InlineData("{\"other\":1}", false, 0)]
    [InlineData("[1]", false, 0)]
    [InlineData("not json", false, 0)]
    public void The_answer_s_code_is_read_from_cmd(string json, bool delivered, int code)
    {
        Assert.Equal(delivered, SDKManager.TryReadCode(json, out int read));
        Assert.Equal(code, read);
    }

    [Fact]
    public void An_answer_before_Lua_starts_is_logged_and_dropped_and_an_empty_one_is_refused()
    {
        SDKManager.Instance.SdkSendMsgToVandu("{\"cmd\":1}");
        SDKManager.Instance.SdkSendMsgToVandu("");
        Assert.Contains(Logged, l => l == "Error: SdkSendMsgToVandu {\"cmd\":1}");
        Assert.Contains(Logged, l => l.Contains("the JSON argument is empty"));
    }

    [Fact]
    public void Every_analytics_call_does_nothing_while_the_switch_is_off()
    {
        // Confirms that the switch is off after the reset; otherwise the silent calls below would
        // prove nothing.
        Assert.False(SDKShuShu.isOpenSDK);
        SDKShuShu.SSLogin("id");
        SDKShuShu.SendCommonEvent("e", "{\"a\":1}", "{\"b\":[1]}");
        SDKShuShu.SS_UserSet("{}", true);
        SDKShuShu.SS_UserUnset(["a"]);
        SDKShuShu.SS_SuperProperties("{}");
        Assert.DoesNotContain(Logged, l => l.StartsWith("Error"));
    }

    [Fact]
    public void The_desktop_layer_s_answer_reaches_Startup_SDK_with_its_code()
    {
        using var scripts = new ScriptFolder(Driver);
        LoadLuaAsync.Reset();
        LoadLuaAsync.Instance.InitLua(null);
        scripts.Write("assets/kqgame/lua/run/startup.lua", """
            Startup = {}
            answers = {}
            function Startup.Run() end
            function Startup.CallMethod() end
            function Startup.SDK(code, json) answers[#answers + 1] = code .. " " .. json end
            """);
        VeLuaManager lua = VeLuaManager.Instance;
        lua.InitLuaEnvironment(new SceneObject("boot").AddComponent<Boot>());
        lua.StartLua(new SceneObject("ui").transform, new SceneObject("scene").transform);
        DesktopSdkLayer.Install();
        SDKManager.Instance.Init();

        SDKManager.Instance.VanduSendMsgToSdk("{\"account\":\"me\"}", 2);
        SDKManager.Instance.VanduSendMsgToSdk("{}", 99);
        // Answers are not expected at once; the frames give them time to reach Lua.
        Frames(2);

        string[] answers = lua.luaState!.DoString("return table.concat(answers, '\\n')")[0]!.ToString()!.Split('\n');
        Assert.Equal(2, answers.Length);
        // The uid goes on with a part that is not fixed, so only the start is compared. Command 99
        // is unknown to the desktop layer but still gets an answer, with code -1.
        Assert.StartsWith("2 {\"cmd\":2,\"code\":0,\"msg\":\"ok\",\"uid\":\"local-", answers[0]);
        Assert.Equal("99 {\"cmd\":99,\"code\":-1,\"msg\":\"not available\"}", answers[1]);
        LoadLuaAsync.Reset();
    }
}
