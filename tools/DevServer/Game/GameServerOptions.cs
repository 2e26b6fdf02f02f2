namespace DevServer.Game;

/// <summary>Settings of the dev game server.</summary>
public sealed class GameServerOptions
{
    /// <summary>Default port of the standalone server.</summary>
    public const int DefaultPort = 7100;

    /// <summary>TCP port on 127.0.0.1; 0 picks a free one (see <see cref="GameServer.Port"/>).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Key of every opening packet; null draws a random one per session.</summary>
    public int? OpeningKey { get; set; }

    /// <summary>Largest length prefix a session accepts from a client.</summary>
    public int MaxPacketSize { get; set; } = 16 * 1024 * 1024;

    /// <summary>Most packets one Burst request may ask for.</summary>
    public int MaxBurst { get; set; } = 1000;

    /// <summary>Fault switches, changeable while the server runs.</summary>
    public GameFaults Faults { get; } = new();
}
