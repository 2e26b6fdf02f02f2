using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Layout;
using Engine.Scenes;

namespace Vemo.Units;

// Text reports for the debug console: hierarchies, one object, the device.
public static partial class SceneUnits
{
    const string Indent = "----";
    const int MB = 1048576;

    /// <summary>
    /// One line per node, depth-first, indented by "----" per level; each tree's first line is its root's full path.
    /// Inactive nodes are greyed and show their own active flag. Without a root, every loaded scene's trees.
    /// </summary>
    public static string Tree(Transform? root = null)
    {
        var sb = new StringBuilder();
        if (root is not null) AppendTree(sb, root, 0);
        else foreach (SceneObject r in LoadedRoots()) AppendTree(sb, r.transform, 0);
        return sb.ToString();
    }

    static void AppendTree(StringBuilder sb, Transform node, int depth)
    {
        string indent = string.Concat(Enumerable.Repeat(Indent, depth));
        string name = depth == 0 ? GetFullName(node)! : node.name;
        SceneObject obj = node.sceneObject;
        if (obj.activeInHierarchy) sb.Append(indent).Append(name).Append('\n');
        else sb.AppendFormat("<color=#888888>{0}{1} [{2}]</color>\n", indent, name, obj.activeSelf);
        for (int i = 0; i < node.childCount; i++) AppendTree(sb, node.GetChild(i), depth + 1);
    }

    /// <summary>
    /// The object's path, world and local placement, its layout size when it is a layout node, and its components
    /// (greyed when disabled). Empty for anything that is not a live object, node or component.
    /// </summary>
    public static string GetInfo(object? obj)
    {
        Transform? node = NodeOf(obj);
        if (node is null) return "";
        var sb = new StringBuilder();
        sb.Append("name:").Append(GetFullName(node))
            .Append("\npos:").Append(node.position)
            .Append("\nlocalPos:").Append(node.localPosition)
            .Append("\nscale:").Append(node.localScale)
            .Append("\nrotation:").Append(node.localEulerAngles);
        if (node is RectNode rect) sb.Append("\nsize:").Append(rect.rect.size);
        Component[] behaviours = [.. node.sceneObject.GetComponents<Component>().Where(c => c is not Transform)];
        sb.Append("\n------------------ Total Component Count:").Append(behaviours.Length).Append(" ---------------------");
        foreach (Component c in behaviours)
        {
            string type = c.GetType().FullName ?? c.GetType().Name;
            sb.Append('\n').Append(c.enabled ? type : $"<color=#888888>{type}</color>");
        }
        return sb.ToString();
    }

    /// <summary>A device report, one labelled line per item; memory in MB.</summary>
    public static string SysInfo()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        long reserved = Environment.WorkingSet, used = GC.GetTotalMemory(false);
        var sb = new StringBuilder();
        sb.Append("操作系统：\t").Append(DeviceInfo.operatingSystem)
            .Append("\n处理器类型：\t").Append(DeviceInfo.processorType)
            .Append("\n处理器数量：\t").Append(DeviceInfo.processorCount)
            .Append("\n显卡名称：\t").Append(DeviceInfo.graphicsDeviceName)
            .Append("\n显卡类型：\t").Append(DeviceInfo.graphicsDeviceType)
            .Append("\n显存大小（M）：\t").Append(DeviceInfo.graphicsMemorySize)
            .Append("\n显卡厂商：\t").Append(DeviceInfo.graphicsDeviceVendor)
            .Append("\n显卡版本：\t").Append(DeviceInfo.graphicsDeviceVersion)
            .Append("\n着色器等级：\t").Append(DeviceInfo.graphicsShaderLevel)
            .Append("\n最大纹理尺寸：\t").Append(DeviceInfo.maxTextureSize)
            .Append("\n内存大小（M）：\t").Append(DeviceInfo.systemMemorySize)
            .Append("\n内存大小（M）：\t").Append(reserved / MB)
            .Append("\n已使用内存（M）：\t").Append(used / MB)
            .Append("\n剩余内存（M）：\t").Append(Math.Max(0, reserved - used) / MB)
            .Append("\n托管堆大小（M）：\t").Append(gc.HeapSizeBytes / MB)
            .Append("\n托管堆已使用（M）：\t").Append(used / MB)
            .Append("\n屏幕分辨率：\t").Append(Screen.width).Append(" x ").Append(Screen.height)
            .Append("\nDPI：\t").Append(Screen.dpi)
            // The engine has a single quality level.
            .Append("\n画质等级：\t(0~0)0")
            .Append("\n平台：\t").Append(App.platform)
            .Append("\n产品名称：\t").Append(App.productName)
            .Append("\n公司名称：\t").Append(App.companyName)
            .Append("\n应用标识：\t").Append(App.identifier)
            .Append("\n应用版本：\t").Append(App.version)
            .Append("\n网络状态：\t").Append(App.internetReachability)
            .Append("\n本机地址：\t").Append(GetSelfIp())
            .Append("\n系统语言：\t").Append(DeviceInfo.systemLanguage)
            .Append("\n引擎版本：\t").Append(typeof(SceneObject).Assembly.GetName().Version)
            .Append("\n设备型号：\t").Append(DeviceInfo.deviceModel)
            .Append("\n设备名称：\t").Append(DeviceInfo.deviceName)
            .Append("\n设备类型：\t").Append(DeviceInfo.deviceType)
            .Append("\n设备标识：\t").Append(DeviceInfo.deviceUniqueIdentifier);
        return sb.ToString();
    }

    /// <summary>The first IPv4 address of this host's own name entry; null when it has none or the lookup fails.</summary>
    public static string? GetSelfIp()
    {
        try
        {
            foreach (IPAddress address in Dns.GetHostEntry(Dns.GetHostName()).AddressList)
                if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
        }
        catch (SocketException e)
        {
            Log.Warning($"GetSelfIp: cannot resolve this host's name ({e.Message})");
        }
        return null;
    }
}
