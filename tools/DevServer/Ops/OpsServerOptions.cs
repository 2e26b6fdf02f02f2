namespace DevServer.Ops;

/// <summary>How the local operations server runs.</summary>
public sealed record OpsServerOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Folder where the server keeps what it receives; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Serve HTTPS with a self-signed certificate kept in the data folder (made on first run), instead of plain HTTP.</summary>
    public bool UseHttps { get; init; }

    /// <summary>Key text of scrambled log uploads; the game's setting of the same name must match.</summary>
    public string LogKey { get; init; } = "pk_rolf";

    /// <summary>
    /// Version-list address that "/api/update_file/info" answers with; "{ops}" stands for this server's own base
    /// address. Null or empty: the answer names no address, so the game starts without the update scene.
    /// </summary>
    public string? VersionListUrl { get; init; }

    /// <summary>Folder served read-only under "/packages/" (version list, package versions, manifests, bundles), with range requests.</summary>
    public string? PackagesFolder { get; init; }

    /// <summary>Bytes per second all bundle downloads together are held to (0: no limit), so slow downloads can be tried.</summary>
    public int PackageBytesPerSecond { get; init; }

    /// <summary>Most bytes all stored log uploads may take together; the oldest are dropped to stay within it.</summary>
    public long UploadQuotaBytes { get; init; } = 256 * 1024 * 1024;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxUploadBytes { get; init; } = 16 * 1024 * 1024;
}
