using System.Text.Json;
using Engine.Core;

namespace XLog;

/// <summary>
/// The collection of log messages and its upload: messages fill slots 0 to maxCount and wrap; an exception (or an
/// error, when configured) sends the whole collection, at most once per cool-down, and starts a fresh one.
/// </summary>
public static class XLogUpload
{
    /// <summary>The collection that the next upload sends.</summary>
    public static XLogMessage logMsg = new();

    /// <summary>The slot the next message goes to.</summary>
    public static int index;

    /// <summary>When the last upload started (UTC, so that clock changes for summer time do not hold uploads back).</summary>
    public static DateTime upLoadTime = DateTime.MinValue;

    /// <summary>Fills the collection's description of the device.</summary>
    public static void InitEquipment()
    {
        logMsg.deviceModel = DeviceInfo.deviceModel;
        logMsg.deviceName = DeviceInfo.deviceName;
        logMsg.deviceVersion = DeviceInfo.graphicsDeviceVersion;
        logMsg.deviceSystem = DeviceInfo.operatingSystem;
    }

    /// <summary>Stores <paramref name="xMsg"/> in the next slot, overwriting the oldest once full, then lets its level decide on an upload.</summary>
    public static void AddMessage(XMessage xMsg, LogLevel type)
    {
        List<XMessage> msgs = logMsg.msgs;
        if (index < msgs.Count) msgs[index] = xMsg;
        else msgs.Add(xMsg);
        index++;
        if (index > XLog.Instance.xLogConfig.maxCount) index = 0;
        UploadTypeLog(type);
    }

    /// <summary>Exceptions always try an upload; errors only when <see cref="XLogConfig.openError"/> is set.</summary>
    public static void UploadTypeLog(LogLevel type)
    {
        if (type == LogLevel.Exception || (type == LogLevel.Error && XLog.Instance.xLogConfig.openError)) UploadLog();
    }

    /// <summary>Sends the collection unless the last upload started less than the cool-down ago; then starts a fresh collection.</summary>
    public static void UploadLog()
    {
        DateTime now = DateTime.UtcNow;
        if ((now - upLoadTime).TotalSeconds < XLog.Instance.xLogConfig.upCD) return;
        upLoadTime = now;
        Send(GetMsgBytes());
        logMsg.msgs.Clear();
        index = 0;
    }

    /// <summary>The collection as compact JSON in UTF-8, scrambled when <see cref="XLogConfig.isEncrypt"/> is set.</summary>
    public static byte[] GetMsgBytes()
    {
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(logMsg, XLogJson.Text.XLogMessage);
        return XLog.Instance.xLogConfig.isEncrypt ? XLogEncrypt.POSEncrypt(bytes)! : bytes;
    }

    /// <summary>Posts <paramref name="content"/> as the form's file; the outcome is logged on the main thread.</summary>
    internal static void Send(byte[] content)
    {
        XLog manager = XLog.Instance;
        string url = manager.xLogConfig.uploadUrl;
        MultipartFormDataContent form = XLogForm.Build(manager.xUserInfo, content, DateTime.Now);
        XLogPoster.PostAsync(url, form).ContinueWith(
            done => MainThread.Post(() => Report(done.Result)), TaskScheduler.Default);
    }

    static void Report(XLogUploadResult result)
    {
        Log.Info("上传结果->" + result.Body);
        if (result.Succeeded) Log.Info("上传成功");
        else Log.Error("上传失败" + result.Error);
    }

    /// <summary>Forgets the collection and the last upload time (tests).</summary>
    internal static void Reset()
    {
        logMsg = new XLogMessage();
        index = 0;
        upLoadTime = DateTime.MinValue;
    }
}
