using System.Text.Json;

namespace DevServer.Ops;

/// <summary>
/// One received log upload as stored: the text fields of the form, the file part's name, and the content as JSON
/// when it was JSON (plain or scrambled). <see cref="Content"/> is null when the bytes were neither.
/// </summary>
public sealed record StoredLogUpload(
    string Id,
    DateTimeOffset ReceivedAt,
    Dictionary<string, string> Fields,
    string FileName,
    string ContentType,
    long Size,
    bool Scrambled,
    JsonElement? Content);
