namespace XLog;

/// <summary>
/// Deployment settings of the error-log upload, fed by the game's settings file; the defaults apply when it says nothing.
/// </summary>
public sealed record XLogSettings
{
    readonly string encryptKey = "pk_rolf";

    /// <summary>The settings in force; set before the first use of <see cref="XLog.Instance"/>.</summary>
    public static XLogSettings Current { get; set; } = new();

    internal static void Reset() => Current = new();

    /// <summary>Scheme and host of the operations server, without port or path.</summary>
    public string OpsServerAddress { get; init; } = "https://127.0.0.1";

    /// <summary>Port of the operations server; the upload goes there.</summary>
    public int OpsPort { get; init; } = 8282;

    /// <summary>Key text of the scrambled upload content; the server must use the same.</summary>
    public string EncryptKey
    {
        get => encryptKey;
        init => encryptKey = string.IsNullOrEmpty(value)
            ? throw new ArgumentException("the log upload key must not be empty: the scrambling cycles through its bytes", nameof(EncryptKey))
            : value;
    }

    /// <summary>The upload address used when the configuration resource names none.</summary>
    public string DefaultUploadUrl => OpsServerAddress.TrimEnd('/') + ":" + OpsPort + XLogConst.LOG_PATH;
}
