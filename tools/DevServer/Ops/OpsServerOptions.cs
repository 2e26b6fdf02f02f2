namespace DevServer.Ops;

/// <summary>How the local operations server runs.</summary>
public sealed record OpsServerOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Folder where the server keeps what it receives; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Serve HTTPS with a self-signed certificate made at start, instead of plain HTTP.</summary>
    public bool UseHttps { get; init; }

    /// <summary>Key text of scrambled log uploads; the game's setting of the same name must match.</summary>
    public string LogKey { get; init; } = "pk_rolf";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxUploadBytes { get; init; } = 16 * 1024 * 1024;
}
