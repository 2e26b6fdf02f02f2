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

    public LogUploadStore(string dataFolder, string logKey)
    {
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
        Directory.Move(partial, Path.Combine(root, id));
        return record;
    }

    /// <summary>Every stored upload, oldest first. A folder whose record cannot be read is reported and passed over.</summary>
    public List<StoredLogUpload> List(Action<string> reportUnreadable)
    {
        var uploads = new List<StoredLogUpload>();
        string[] folders = Directory.GetDirectories(root);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (string folder in folders)
        {
            if (Path.GetFileName(folder).StartsWith('.')) continue;
            string recordPath = Path.Combine(folder, RecordFile);
            try
            {
                StoredLogUpload? record = JsonSerializer.Deserialize<StoredLogUpload>(File.ReadAllText(recordPath), OpsJson.Options);
                if (record is not null) uploads.Add(record);
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                reportUnreadable($"stored log upload \"{recordPath}\" cannot be read: {e.Message}");
            }
        }
        return uploads;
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
