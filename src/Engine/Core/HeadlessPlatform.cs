using System.Net.NetworkInformation;

namespace Engine.Core;

/// <summary>Platform services without a desktop: reachability from the network interfaces, no browser.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    public void OpenUrl(string url)
    {
        if (!Platform.UrlPolicy.IsOpenable(url, out string reason)) Log.Warning($"refused to open address \"{url}\": {reason}");
        else Log.Warning($"open address {url}: no browser in a headless run");
    }

    public NetworkReachability InternetReachability => FromInterfaces();

    /// <summary>Reachable over the local network when any interface other than loopback is up.</summary>
    public static NetworkReachability FromInterfaces()
    {
        try
        {
            bool up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
