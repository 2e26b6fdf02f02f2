using System.Runtime.CompilerServices;
using Config;
using Engine.Core;
using Load;
using Logger;
using Sdk;
using Vemo.Game;
using XAuto;
using XLog;
using ZuSocket;

/// <summary>
/// The shell's process-wide state and its one reset: singletons, callbacks Lua set, connection keys, deployment
/// settings. It runs as part of <see cref="EngineState.Reset"/> (so <c>EngineLoop.Reset</c> resets the shell too),
/// after the engine has destroyed every object.
/// </summary>
/// <remarks>The per-type instance pools of <c>EventCache&lt;T&gt;</c> are kept: they hold spare objects only.</remarks>
public static class ShellState
{
#pragma warning disable CA2255 // The shell adds its reset to the engine's as soon as it is loaded, before any of its state can change.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void AddToEngineReset() => EngineState.AddReset(Reset);

    /// <summary>Puts every shell static back to its start-up value.</summary>
    public static void Reset()
    {
        // Lua first: its state holds callbacks into everything below.
        LuaManager.Reset();
        VeLuaManager.Reset();
        LoadLuaAsync.Reset();
        GlobalManager.Reset();
        GameManager.Reset();
        GameController.Reset();
        FingerTapEffect.Reset();
        DownResManager.Reset();
        LaunchProgress.Reset();
        CheckHotFix.Reset();
        LaunchSettings.Reset();
        SDKManager.Reset();
        SDKShuShu.Reset();
        PlatformClasses.Reset();
        ConfigManager.Reset();
        XAutoManager.Reset();
        LoadManager.Reset();
        ModelSource.Reset();
        PakManager.Reset();
        PakDown.Reset();
        PakSettings.Reset();
        StreamingAssetsHelper.Reset();
        GameQueryServices.Reset();
        ResConfig.Reset();
        SocketManager.Reset();
        MessageManager.Init();
        Receive.Reset();
        Vemo.UI.ItemPool.ResetIds();
        Vemo.UI.UIAnchorOrScale.ResetHalfSize();
        Vemo.Drag.DragGlobal.ResetAll();
        Tulo.EmojiTxt.ResetStatics();
        LoggerManager.Reset();
        LoggerFile.Reset();
        XLog.XLog.Reset();
        XLogUpload.Reset();
        XLogSettings.Reset();
        FlipClock.Reset();
        Tools.Reset();
        GetBtnPath.Reset();
    }
}
