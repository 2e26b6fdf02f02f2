/// <summary>Where the launch gate's requests go; the game sets these from its settings before the first scene.</summary>
public static class LaunchSettings
{
    /// <summary>Base address of the operations server, such as "https://127.0.0.1:8282".</summary>
    public static string OpsBaseAddress { get; set; } = "https://127.0.0.1:8282";

    /// <summary>
    /// Port of the public-address lookup, which is HTTPS on the operations host: the default HTTPS port unless a run
    /// (a dev run against the embedded server) names another.
    /// </summary>
    public static int IpInfoPort { get; set; } = DefaultHttpsPort;

    const int DefaultHttpsPort = 443;

    /// <summary>Address of the public-address lookup: HTTPS on <see cref="IpInfoPort"/> of the operations host.</summary>
    public static string IpInfoAddress
    {
        get
        {
            var ops = new Uri(OpsBaseAddress);
            return new UriBuilder(Uri.UriSchemeHttps, ops.Host, IpInfoPort, "/api/ip/info").Uri.ToString();
        }
    }

    /// <summary>Host (and port) of the terms pages.</summary>
    public static string TermsHost { get; set; } = "127.0.0.1:8282";

    /// <summary>Public IPv4 address the local-address probe routes towards (no datagram is sent).</summary>
    public static string IpProbeAddress { get; set; } = "127.0.0.1";

    /// <summary>How long a blocking lookup may wait for the operations server.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Puts every address back to its default (tests).</summary>
    internal static void Reset()
    {
        OpsBaseAddress = "https://127.0.0.1:8282";
        IpInfoPort = DefaultHttpsPort;
        TermsHost = "127.0.0.1:8282";
        IpProbeAddress = "127.0.0.1";
        RequestTimeout = TimeSpan.FromSeconds(10);
    }
}
