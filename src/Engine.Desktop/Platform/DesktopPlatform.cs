using System.Diagnostics;
using System.Net.NetworkInformation;
using Engine.Core;
using Engine.Platform;

namespace Engine.Desktop.Platform;

/// <summary>The desktop's services: the system browser for http(s) addresses, reachability from the network interfaces.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    /// <inheritdoc/>
    public void OpenUrl(string url)
    {
        if (!UrlPolicy.IsOpenable(url, out string reason))
        {
            Log.Warning($"open address refused: \"{url}\": {reason}");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The address is one argument, never parsed by a shell.
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(new Uri(url.Trim()).AbsoluteUri);
            using Process? p = Process.Start(info);
            Log.Info($"opened address {url} in the system browser");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"open address {url}: the system browser could not be started ({opener}: {e.Message})");
        }
    }

    /// <inheritdoc/>
    public NetworkReachability InternetReachability => HeadlessPlatform.FromInterfaces();
}
