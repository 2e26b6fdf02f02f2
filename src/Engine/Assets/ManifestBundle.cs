namespace Engine.Assets;

/// <summary>One stored bundle file of a package manifest.</summary>
public sealed class ManifestBundle
{
    /// <summary>The file name, the same on the remote, in the app and (with its hash) in the cache.</summary>
    public string FileName { get; set; } = "";

    /// <summary>Size of the stored (scrambled) file in bytes.</summary>
    public long FileSize { get; set; }

    /// <summary>CRC32 of the stored file, 8 lower-case hex digits.</summary>
    public string FileCRC { get; set; } = "";

    /// <summary>SHA-256 of the stored file, 64 lower-case hex digits.</summary>
    public string FileHash { get; set; } = "";

    /// <summary>CRC32 of the plain (descrambled) bundle, checked when the bundle is opened.</summary>
    public uint ContentCRC { get; set; }
}
