using Engine.Core;

namespace Shell.Tests.Launch;

/// <summary>Platform services whose network a test switches off and on, and which records the addresses it is asked to open.</summary>
public sealed class SwitchablePlatform : IPlatformServices
{
    public NetworkReachability Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public readonly List<string> Opened = [];

    public void OpenUrl(string url) => Opened.Add(url);

    public NetworkReachability InternetReachability => Reachability;
}
