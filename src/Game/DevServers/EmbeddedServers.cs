using DevServer.Game;
using DevServer.Ops;
using Engine.Core;
using Game.Settings;

namespace Game.DevServers;

/// <summary>
/// The operations and game servers started inside the game on 127.0.0.1 for a run without outside servers. The
/// operations server speaks the settings' scheme (HTTPS with its own certificate, which the game then trusts) and
/// also serves the offered package's files.
/// </summary>
public sealed class EmbeddedServers : IDisposable
{
    /// <summary>Name of the version list in the packages folder; the version-list template points at it.</summary>
    public const string ListName = "versions_{0}_{1}_{2}.json";

    /// <summary>The setting in which the game's Lua finds the embedded game server's port.</summary>
    public const string GameServerPortKey = "DevGameServerPort";
    // Commands below this number are the connection's own (opening packet, answer).
    const int FirstGameCommand = 1000;

    readonly OpsServer ops = new();
    readonly GameServer game;

    EmbeddedServers(GameServerOptions gameOptions) => game = new GameServer(gameOptions);

    /// <summary>The certificate file of the HTTPS operations server; null over plain HTTP.</summary>
    public string? CertificateFile => ops.CertificateFile;

    /// <summary>
    /// Starts the game server and puts its port in the preferences, where the game's login screen reads it; this may
    /// run on a worker thread. A server that cannot start is logged and left out. <see cref="StartOperations"/> follows.
    /// </summary>
    public static EmbeddedServers StartGame(GameSettings settings)
    {
        var servers = new EmbeddedServers(new GameServerOptions { Port = settings.gameServerPort });
        try
        {
            int port = servers.game.Start();
            Log.Info($"dev game server on 127.0.0.1:{port}");
            // The game's login screen offers this server; its port can be one the settings let the system choose.
            Preferences.SetInt(GameServerPortKey, port);
            servers.game.PacketReceived += (session, cmd, _, _) =>
            {
                if (cmd >= FirstGameCommand && cmd != DemoCommands.Heartbeat) Log.Info($"dev game server got command {cmd} from session {session.Id}");
            };
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"the embedded game server cannot start: {e.Message}");
        }
        return servers;
    }

    /// <summary>
    /// Starts the operations server under <paramref name="folder"/> and publishes the offered update; this may run
    /// on a worker thread. A server that cannot start is logged: the launch gate then lets the player into the game
    /// without an update.
    /// </summary>
    public void StartOperations(GameSettings settings, string folder)
    {
        string packages = Path.Combine(folder, "packages");
        Directory.CreateDirectory(packages);
        try
        {
            Uri address = ops.StartAsync(new OpsServerOptions
            {
                Port = settings.opsPort,
                UseHttps = settings.opsScheme == "https",
                DataFolder = Path.Combine(folder, "ops"),
                PackagesFolder = packages,
                LogKey = settings.xlogKey,
                VersionListUrl = "{ops}/packages/" + ListName,
                PackageBytesPerSecond = settings.devPackageBytesPerSecond,
            }).GetAwaiter().GetResult();
            // The version list and package files are served from the folder as they appear, so they can follow the start.
            OfferUpdate(packages, address.ToString());
            Log.Info($"dev operations server at {address}");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Log.Error($"the embedded operations server cannot start on 127.0.0.1:{settings.opsPort}: {e.Message}; the game starts without the update check");
        }
    }

    // The offered package is scrambled with the built-in package's key, which the build recorded in its settings.
    void OfferUpdate(string packages, string packageBase)
    {
        (string Content, string Key)? inputs = UpdateOffer.BuildInputs();
        if (inputs is null)
        {
            Log.Warning("the game's content folder or package signing key is not where the build left them; the dev server offers no update");
            return;
        }
        XAuto.XAutoAsset build = XAuto.XAutoManager.xAutoAsset;
        string list = string.Format(System.Globalization.CultureInfo.InvariantCulture, ListName, build.platform, build.buildName, build.bigVersion);
        bool built = UpdateOffer.Publish(inputs.Value.Content, inputs.Value.Key, Path.Combine(Path.GetDirectoryName(packages)!, "update-content"), packages, list,
            packageBase, PakSettings.Settings.ScrambleKey);
        Log.Info($"dev operations server offers package version {UpdateOffer.PackageVersion} ({list}, {(built ? "built from the content" : "content unchanged since the last build")})");
    }

    public void Dispose()
    {
        game.Dispose();
        ops.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
