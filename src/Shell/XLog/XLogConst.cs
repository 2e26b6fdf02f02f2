namespace XLog;

/// <summary>Fixed parts of the error-log upload.</summary>
public static class XLogConst
{
    /// <summary>Port and path of the upload address, appended to the operations server's base address.</summary>
    public const string LOG_URL = ":8282/api/log/upload";

    /// <summary>Built-in text resource holding the <see cref="XLogConfig"/>.</summary>
    public const string CONFIG_RESOURCE = "XLogConfig";
}
