using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Core;

/// <summary>What the engine knows of the device and its system. The graphics fields are set by the backend.</summary>
public static class DeviceInfo
{
    static string? uniqueId;

    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string deviceModel { get; set; } = "Desktop";
    public static string deviceName => Environment.MachineName;
    public static string deviceType => "Desktop";
    public static string processorType => RuntimeInformation.ProcessArchitecture.ToString();
    public static int processorCount => Environment.ProcessorCount;
    /// <summary>Memory the process may use, in MiB.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string graphicsDeviceName { get; set; } = "Null Device";
    public static string graphicsDeviceVendor { get; set; } = "None";
    public static int graphicsMemorySize { get; set; }
    public static string graphicsDeviceVersion { get; set; } = "None";
    /// <summary>The kind of graphics interface, for example "OpenGL"; "Null" headless.</summary>
    public static string graphicsDeviceType { get; set; } = "Null";
    /// <summary>Shader model level times ten (33 for OpenGL 3.3); 0 when unknown.</summary>
    public static int graphicsShaderLevel { get; set; }
    /// <summary>Largest texture side in pixels the device accepts; 0 when unknown.</summary>
    public static int maxTextureSize { get; set; }
    public static string systemLanguage => CultureInfo.CurrentUICulture.EnglishName;

    /// <summary>
    /// An identifier stable for this machine and user. It is a hash, so the machine identifier it is derived from
    /// never leaves the device.
    /// </summary>
    public static string deviceUniqueIdentifier => uniqueId ??= ComputeUniqueId();

    internal static void Reset()
    {
        deviceModel = "Desktop";
        graphicsDeviceName = "Null Device";
        graphicsDeviceVendor = "None";
        graphicsMemorySize = 0;
        graphicsDeviceVersion = "None";
        graphicsDeviceType = "Null";
        graphicsShaderLevel = 0;
        maxTextureSize = 0;
    }

    static string ComputeUniqueId()
    {
        string seed = Environment.MachineName + "|" + Environment.UserName;
        foreach (string path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try { if (File.Exists(path)) { seed += "|" + File.ReadAllText(path).Trim(); break; } }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(seed)))[..32].ToLowerInvariant();
    }
}
