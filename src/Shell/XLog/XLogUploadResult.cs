namespace XLog;

/// <summary>How one upload request ended: the response body, and the error text when it failed.</summary>
internal readonly record struct XLogUploadResult(bool Succeeded, string Body, string Error);
