using Engine.Core;
using Engine.Net;
#if GAME_DEV_TOOLS
using Game.DevServers;
#endif
using Game.Scenes;
using Game.Settings;
using Launch.Scenes;

namespace Game;

/// <summary>Hands the settings to the launch gate and starts the embedded dev servers when the run walks the gate.</summary>
public static class LaunchConfig
{
    /// <summary>The scenes whose run talks to the operations and game servers.</summary>
    static readonly string[] GateScenes = [LaunchScene.Name, HotfixScene.Name, StartScene.Name];

    /// <summary>
    /// Applies the addresses and the trusted certificate; in a developer build, starts the dev servers for a gate run
    /// on a loopback host unless <see cref="GameSettings.devServers"/> is off. Returns the servers to stop at the end
    /// (or null), or sets <paramref name="error"/> when the certificate to trust cannot be read.
    /// </summary>
    public static IDisposable? Apply(GameSettings settings, string firstScene, out string? error)
    {
        error = null;
        LaunchSettings.OpsBaseAddress = settings.OpsBaseAddress;
        LaunchSettings.IpInfoPort = settings.ipInfoPort;
        LaunchSettings.TermsHost = settings.termsHost;
        LaunchSettings.IpProbeAddress = settings.ipProbeAddress;
        try
        {
            if (settings.trustCertificate.Length > 0) Web.TrustCertificateFile(settings.trustCertificate);
        }
        catch (InvalidOperationException e)
        {
            error = $"setting \"trustCertificate\": {e.Message}";
            return null;
        }
        if (!settings.devServers || !GateScenes.Contains(firstScene)) return null;
#if GAME_DEV_TOOLS
        if (settings.opsHost is not ("127.0.0.1" or "localhost"))
        {
            Log.Info($"dev servers not started: the operations server is {settings.opsHost}");
            return null;
        }
        return StartInBackground(settings, Path.Combine(App.persistentDataPath, "DevServers"));
#else
        Log.Info($"this build carries no dev servers: the launch gate asks the operations server at {settings.OpsBaseAddress}");
        return null;
#endif
    }

#if GAME_DEV_TOOLS
    // Starting the operations server takes longer than the first frames; the shared web client holds the gate's
    // requests until it listens and its certificate is trusted, so the launch flow sees it as if it had started first.
    static IDisposable StartInBackground(GameSettings settings, string folder)
    {
        // The build's records the offer reads load lazily; the main thread reads them too, so they load here first.
        _ = XAuto.XAutoManager.xAutoAsset;
        _ = PakSettings.Settings;
        // The game server starts while the window opens; the game waits for it before the first scene loads.
        Task<EmbeddedServers> game = Task.Run(() => EmbeddedServers.StartGame(settings));
        gameServerStarting = game;
        Task<EmbeddedServers> starting = game.ContinueWith(started =>
        {
            EmbeddedServers servers = started.GetAwaiter().GetResult();
            servers.StartOperations(settings, folder);
            try
            {
                if (servers.CertificateFile is { } certificate) Web.TrustCertificateFile(certificate);
            }
            catch (InvalidOperationException e)
            {
                Log.Error($"the dev operations server's certificate is not trusted: {e.Message}");
            }
            return servers;
        }, TaskScheduler.Default);
        Web.HoldRequestsUntil(starting);
        return new Started(starting);
    }

    static Task? gameServerStarting;
#endif

    /// <summary>
    /// Waits until the embedded game server started by <see cref="Apply"/> listens and its port is in the preferences,
    /// where the game's login screen reads it; returns at once when there is none.
    /// </summary>
    public static void AwaitGameServer()
    {
#if GAME_DEV_TOOLS
        gameServerStarting?.GetAwaiter().GetResult();
        gameServerStarting = null;
#endif
    }

#if GAME_DEV_TOOLS
    sealed class Started(Task<EmbeddedServers> starting) : IDisposable
    {
        public void Dispose() => starting.GetAwaiter().GetResult().Dispose();
    }
#endif
}
