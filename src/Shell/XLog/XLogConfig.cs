namespace XLog;

/// <summary>Configuration of the error collector, read from the built-in resource "XLogConfig".</summary>
public sealed class XLogConfig
{
    /// <summary>Subscribe to the engine's log at all.</summary>
    public bool isOpen = true;

    /// <summary>Where the upload form is posted.</summary>
    public string uploadUrl = XLogSettings.Current.DefaultUploadUrl;

    /// <summary>Minimum time in seconds between two uploads.</summary>
    public int upCD = 10;

    /// <summary>The collection wraps after this many messages plus one.</summary>
    public int maxCount = 1000;

    /// <summary>Error-level messages also trigger an upload.</summary>
    public bool openError;

    /// <summary>The upload content is scrambled with <see cref="XLogEncrypt"/>.</summary>
    public bool isEncrypt;
}
