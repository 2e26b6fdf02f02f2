using System.Globalization;
using System.Net.Http.Headers;

namespace XLog;

/// <summary>The multipart form of one upload: the player's fields and the content as a file.</summary>
internal static class XLogForm
{
    public static MultipartFormDataContent Build(UserInfo? user, byte[] content, DateTime localNow)
    {
        var form = new MultipartFormDataContent
        {
            { new StringContent((user?.gameId ?? 0).ToString(CultureInfo.InvariantCulture)), "gameId" },
            { new StringContent(user?.agent ?? ""), "agent" },
            { new StringContent(user?.serverId ?? ""), "serverId" },
            { new StringContent(user?.roleId ?? ""), "roleId" },
        };
        var file = new ByteArrayContent(content);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(file, "file", FileName(localNow));
        return form;
    }

    /// <summary>"HH_mm_ss.txt" of the local time, 24-hour clock.</summary>
    public static string FileName(DateTime localNow) =>
        localNow.ToString("HH_mm_ss", CultureInfo.InvariantCulture) + ".txt";
}
