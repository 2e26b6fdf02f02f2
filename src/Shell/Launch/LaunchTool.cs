using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine.Core;
using Engine.Net;

namespace Launch;

/// <summary>Client-address helpers of the launch gate; they serve the white-list test of the hot update.</summary>
public static class LaunchTool
{
    // The address answer is a few dozen bytes of JSON.
    const int MaxAnswerBytes = 64 * 1024;

    /// <summary>
    /// The caller's public address as the operations server sees it, or "" on any failure. Blocks until the
    /// lookup completes or <see cref="LaunchSettings.RequestTimeout"/> passes.
    /// </summary>
    public static string GetPublicIP()
    {
        string url = LaunchSettings.IpInfoAddress;
        try
        {
            using var cts = new CancellationTokenSource(LaunchSettings.RequestTimeout);
            using var content = new ByteArrayContent([]);
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            using HttpResponseMessage response = Web.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).GetAwaiter().GetResult();
            string body = System.Text.Encoding.UTF8.GetString(
                LimitedBody.ReadAsync(response, url, MaxAnswerBytes, cts.Token).GetAwaiter().GetResult());
            MessageInfo? info = MessageInfo.TryParse(body);
            return response.IsSuccessStatusCode && info is { Code: 200 } ? info.Data?.ip ?? "" : "";
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Log.Warning($"public address lookup at {url} failed: {e.Message}");
            return "";
        }
    }

    /// <summary>The local address the system routes towards the probe address, or "" (logged) on failure.</summary>
    public static string GetLocalIP()
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Connect(IPAddress.Parse(LaunchSettings.IpProbeAddress), 65530);
            return ((IPEndPoint)socket.LocalEndPoint!).Address.ToString();
        }
        catch (Exception e) when (e is SocketException or FormatException or InvalidOperationException)
        {
            Log.Error("获取异常" + e.Message);
            return "";
        }
    }

    public static string GetClientIp()
    {
        string ip = GetPublicIP();
        return ip.Length > 0 ? ip : GetLocalIP();
    }

    /// <summary>Whether the client's address is on the version list's white list (when the list is switched on).</summary>
    public static bool CheckWhite(VersionTemplate versionData)
    {
        if (!versionData.open_ip_whitelist) return false;
        return versionData.ip_whitelist.Contains(GetClientIp());
    }

    /// <summary>Bytes as megabytes with two decimals, at least "0.01MB".</summary>
    public static string LengthToStrMB(long length)
    {
        float mb = length / 1048576f;
        if (mb < 0.01f) mb = 0.01f;
        return mb.ToString("F2", CultureInfo.InvariantCulture) + "MB";
    }
}
