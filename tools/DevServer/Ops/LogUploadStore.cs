using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace DevServer.Ops;

/// <summary>
/// Keeps each log upload in a folder of its own under "log_uploads" of the data folder: "upload.json" (the form's
/// fields and the decoded content) and "content.bin" (the bytes as received). A folder appears only once complete.
/// </summary>
public sealed class LogUploadStore
{
    const string RecordFile = "upload.json";
    const string ContentFile = "content.bin";
    static readonly JsonSerializerOptions Indented = new(OpsJson.Options) { WriteIndented = true };

    readonly string root;
    readonly byte[] key;
    readonly long quotaBytes;
    readonly Action<string> log;
    readonly object saving = new();

    /// <param name="quotaBytes">most bytes all stored uploads may take; the oldest are dropped to stay within it</param>
    /// <param name="log">hears which uploads were dropped</param>
    public LogUploadStore(string dataFolder, string logKey, long quotaBytes = long.MaxValue, Action<string>? log = null)
    {
        this.quotaBytes = quotaBytes;
        this.log = log ?? (_ => { });
        root = Path.Combine(Path.GetFullPath(dataFolder), "log_uploads");
        key = Encoding.UTF8.GetBytes(logKey);
        if (key.Length == 0) throw new ArgumentException("the log key must not be empty", nameof(logKey));
        Directory.CreateDirectory(root);
    }

    public string Folder => root;

    public StoredLogUpload Save(Dictionary<string, string> fields, string fileName, string contentType, byte[] content)
    {
        (bool scrambled, JsonElement? json) = Decode(content);
        string id = $"{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff}-{Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant()}";
        var record = new StoredLogUpload(id, DateTimeOffset.UtcNow, fields, fileName, contentType, content.LongLength, scrambled, json);

        // Written aside and moved in whole, so a listing never sees half an upload.
        string partial = Path.Combine(root, "." + id + ".partial");
        Directory.CreateDirectory(partial);
        File.WriteAllBytes(Path.Combine(partial, ContentFile), content);
        File.WriteAllText(Path.Combine(partial, RecordFile), JsonSerializer.Serialize(record, Indented));
        lock (saving)
        {
            Directory.Move(partial, Path.Combine(root, id));
            KeepWithinQuota(id);
        }
        return record;
    }

    // The newest upload always stays: the quota is far above the largest request a server accepts.
    void KeepWithinQuota(string newest)
    {
        string[] folders = StoredFolders();
        long[] sizes = folders.Select(SizeOf).ToArray();
        long total = sizes.Sum();
        for (int i = 0; i < folders.Length && total > quotaBytes; i++)
        {
            if (Path.GetFileName(folders[i]) == newest) continue;
            try
            {
                Directory.Delete(folders[i], recursive: true);
                total -= sizes[i];
                log($"log upload {Path.GetFileName(folders[i])} dropped: the uploads took more than their quota of {quotaBytes} bytes");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"log upload {Path.GetFileName(folders[i])} could not be dropped to keep the quota: {e.Message}");
            }
        }
    }

    static long SizeOf(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    // Complete uploads only, oldest first (ids begin with the time they arrived).
    string[] StoredFolders()
    {
        string[] folders = Directory.GetDirectories(root).Where(f => !Path.GetFileName(f).StartsWith('.')).ToArray();
        Array.Sort(folders, StringComparer.Ordinal);
        return folders;
    }

    /// <summary>
    /// At most <paramref name="limit"/> stored uploads that came after the one of id <paramref name="after"/> (from the
    /// first when null), oldest first, and the id to ask after for the next page (null on the last page).
    /// </summary>
    public (List<StoredLogUpload> Uploads, string? Next) Page(string? after, int limit, Action<string> reportUnreadable)
    {
        string[] folders = StoredFolders();
        int start = 0;
        if (after is not null)
        {
            start = Array.BinarySearch(folders, Path.Combine(root, after), StringComparer.Ordinal);
            start = start >= 0 ? start + 1 : ~start;
        }
        var uploads = new List<StoredLogUpload>();
        int end = Math.Min(folders.Length, start + limit);
        for (int i = start; i < end; i++)
            if (Read(folders[i], reportUnreadable) is { } record) uploads.Add(record);
        return (uploads, end < folders.Length ? Path.GetFileName(folders[end - 1]) : null);
    }

    /// <summary>Every stored upload, oldest first. A folder whose record cannot be read is reported and passed over.</summary>
    public List<StoredLogUpload> List(Action<string> reportUnreadable) =>
        StoredFolders().Select(f => Read(f, reportUnreadable)).OfType<StoredLogUpload>().ToList();

    static StoredLogUpload? Read(string folder, Action<string> reportUnreadable)
    {
        string recordPath = Path.Combine(folder, RecordFile);
        try
        {
            return JsonSerializer.Deserialize<StoredLogUpload>(File.ReadAllText(recordPath), OpsJson.Options);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            reportUnreadable($"stored log upload \"{recordPath}\" cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Plain JSON is taken as it is; otherwise the bytes are unscrambled and must then be JSON.</summary>
    (bool Scrambled, JsonElement? Json) Decode(byte[] content)
    {
        if (TryParse(content) is { } plain) return (false, plain);
        if (TryParse(LogScrambler.Unscramble(content, key)) is { } unscrambled) return (true, unscrambled);
        return (false, null);
    }

    static JsonElement? TryParse(byte[] bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            return doc.RootElement.Clone();
        }
        catch (JsonException) { return null; }
    }
}
