namespace XLog;

/// <summary>Fixed parts of the error-log upload.</summary>
public static class XLogConst
{
    /// <summary>Path of the upload address; the port is the operations server's setting.</summary>
    public const string LOG_PATH = "/api/log/upload";

    /// <summary>Built-in text resource holding the <see cref="XLogConfig"/>.</summary>
    public const string CONFIG_RESOURCE = "XLogConfig";
}
