/*
 * Asks the OpenGL driver for its identity strings through GlNative and publishes them in
 * DeviceInfo. A graphics context must already be current, because glGetString answers only for
 * one.
 */
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Desktop.Rendering;

/// <summary>Reads the graphics device's name, vendor, version and kind into <see cref="DeviceInfo"/>.</summary>
internal static class GlInfo
{
    public static string Describe()
    {
        try
        {
            // All the strings are read before the first DeviceInfo field is set, so a failed call
            // leaves DeviceInfo as it was.
            string renderer = Read(GlNative.Renderer), vendor = Read(GlNative.Vendor), version = Read(GlNative.Version);
            DeviceInfo.graphicsDeviceName = renderer;
            DeviceInfo.graphicsDeviceVendor = vendor;
            DeviceInfo.graphicsDeviceVersion = "OpenGL " + version;
            DeviceInfo.graphicsDeviceType = "OpenGL";
            return renderer;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"graphics device: cannot ask the OpenGL library for its name ({e.Message})");
            return "OpenGL";
        }
    }

    /// <summary>
    /// A null pointer from the driver becomes a null string, then "unknown".
    /// </summary>
    static string Read(uint name) => Marshal.PtrToStringUTF8(GlNative.GetString(name)) ?? "unknown";
}
