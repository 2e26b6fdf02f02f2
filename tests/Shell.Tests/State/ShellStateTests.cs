/*
 * Guards the rule that EngineLoop.Reset also restores the shell's static fields. It takes a
 * snapshot of the shell assembly's statics, creates the singletons and changes settings during a
 * short run with Lua, resets the engine, then compares a second snapshot with the first. A new
 * static that its class does not restore shows up by name in the failure text.
 */
using System.Reflection;
using Config;
using Engine.Core;
using Engine.Scenes;
using Load;
using Logger;
using Shell.Tests.Lua;
using TestSupport;
using Vemo.Game;
using XLog;
using ZuSocket;

namespace Shell.Tests.State;

/// <summary>The engine's one reset puts every shell static back as well.</summary>
public sealed class ShellStateTests : ShellTest
{

    [Fact]
    public void After_a_run_with_Lua_sockets_settings_and_callbacks_the_reset_leaves_every_shell_static_as_before()
    {
        Assembly shell = typeof(ShellState).Assembly;
        // Must come before any singleton is touched, as this snapshot is the state the reset has
        // to return to.
        Dictionary<string, string> fresh = StaticState.Take(shell);

        using (var scripts = new ScriptFolder(Driver))
        {
            // LuaManager starts from this script, so it needs a Main.Init even though the function
            // does nothing.
            scripts.Write("assets/kqgame/lua/framework/main/main.lua", "Main = {} function Main.Init() end");
            LoadLuaAsync.Instance.InitLua(null);
            LuaManager.Instance.Init(new SceneObject("canvas"), new SceneObject("root"), new SceneObject("camera"));
            _ = GlobalManager.Instance;
            GlobalManager.update.AddEvent(() => { });
            _ = GameManager.Instantce;
            _ = DownResManager.Instance;
            _ = LaunchProgress.Instance;
            _ = ConfigManager.Instance;
            _ = PakManager.Instance;
            _ = LoggerManager.Instance;
            _ = SocketManager.Instance;
            // From here each value is set to something other than its default, so that a forgotten
            // reset makes a visible difference.
            CheckHotFix.StartGame = () => { };
            PakManager.LoadFinish = () => { };
            LaunchSettings.OpsBaseAddress = "https://192.0.2.1:1";
            ResConfig.assetToPrefab = "elsewhere";
            SDKShuShu.isOpenSDK = true;
            GameQueryServices.CompareFileCRC = true;
            PakDown.downloadingMaxNum = 1;
            MessageManager.publicKey = 7;
            MessageManager.first = false;
            Receive.maxPacketSize = 100;
            XLogSettings.Current = new XLogSettings { OpsServerAddress = "https://192.0.2.1" };
            XLogUpload.index = 3;
            FingerTapEffect.ClickBtnMsgFrameCount = 9;
            LoggerFile.MaxLogFileNum = 1;
            Frames(3);
        }
        // Runs between the work and the reset, so whatever it changes must be undone as well; an
        // empty result would mean it had nothing to disturb.
        Assert.NotEmpty(StaticState.Disturb(shell));
        EngineLoop.Reset();

        List<string> left = StaticState.Differences(fresh, StaticState.Take(shell));
        Assert.True(left.Count == 0, "left by the run (put them back in their class's reset, called from ShellState.Reset):\n" + string.Join("\n", left));
        Assert.False(LuaManager.IfLuaStart());
        // The run set this to 1, so 3 proves the default came back independently of the snapshot
        // comparison.
        Assert.Equal(3, LoggerFile.MaxLogFileNum);
    }
}
