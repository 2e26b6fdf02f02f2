/// <summary>Where the launch gate's requests go; the game sets these from its settings before the first scene.</summary>
public static class LaunchSettings
{
    /// <summary>Base address of the operations server, such as "https://127.0.0.1:8282".</summary>
    public static string OpsBaseAddress { get; set; } = "https://127.0.0.1:8282";

    /// <summary>Host (and port) of the terms pages.</summary>
    public static string TermsHost { get; set; } = "127.0.0.1:8282";

    /// <summary>Public IPv4 address the local-address probe routes towards (no datagram is sent).</summary>
    public static string IpProbeAddress { get; set; } = "127.0.0.1";

    /// <summary>How long a blocking lookup may wait for the operations server.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    internal static void Reset()
    {
        OpsBaseAddress = "https://127.0.0.1:8282";
        TermsHost = "127.0.0.1:8282";
        IpProbeAddress = "127.0.0.1";
        RequestTimeout = TimeSpan.FromSeconds(10);
    }
}
