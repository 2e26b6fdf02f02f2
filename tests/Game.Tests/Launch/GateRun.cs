using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Launch;

/// <summary>
/// A data folder and a settings file for runs of the whole gate against the embedded dev servers on free ports (the
/// game server's chosen by the system when it starts, which the game's Lua reads);
/// taps are given at reference-canvas places of the launch scenes (1280 x 720, from the top-left).
/// </summary>
public sealed class GateRun : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "game-gate", Guid.NewGuid().ToString("N"));
    public string Data => Path.Combine(Folder, "data");
    public readonly string Settings;

    /// <summary>The notice's agree button.</summary>
    public static readonly (int X, int Y) Agree = (820, 545);
    /// <summary>The update screen's message button.</summary>
    public static readonly (int X, int Y) Message = (640, 490);

    /// <param name="packageBytesPerSecond">how fast the embedded server sends package files (0: no limit)</param>
    public GateRun(int packageBytesPerSecond = 0)
    {
        Directory.CreateDirectory(Folder);
        Settings = Path.Combine(Folder, "settings.json");
        File.WriteAllText(Settings,
            $"{{ \"opsPort\": {FreePort()}, \"gameServerPort\": 0, \"devPackageBytesPerSecond\": {packageBytesPerSecond} }}");
    }

    /// <summary>Writes an input script of taps, each "SECONDS X Y", and returns its path.</summary>
    public string Taps(params (double At, (int X, int Y) Where)[] taps)
    {
        string path = Path.Combine(Folder, $"taps{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, taps.SelectMany(t => new[]
        {
            FormattableString.Invariant($"{t.At}s down {t.Where.X} {t.Where.Y}"),
            FormattableString.Invariant($"{t.At + 0.1}s up {t.Where.X} {t.Where.Y}"),
        }));
        return path;
    }

    /// <summary>The options every gate run shares: its settings, data folder and log on standard output.</summary>
    public string[] Options(params string[] more) => ["--settings", Settings, "--data", Data, "--log-stdout", .. more];

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
