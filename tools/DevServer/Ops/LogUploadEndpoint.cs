/*
 * Reads the multipart form, copies its "file" part into memory and hands fields and bytes to the
 * store given to Map, which tries to decode them. An unreadable form or a missing part is refused,
 * but content that does not decode is still kept and answered with success.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace DevServer.Ops;

/// <summary>POST "/api/log/upload": the game's error-log form (player fields and a "file" part), stored whole.</summary>
public static class LogUploadEndpoint
{
    public const string Path = "/api/log/upload";

    public static void Map(IEndpointRouteBuilder routes, LogUploadStore store) =>
        routes.MapPost(Path, async (HttpRequest request, ILoggerFactory logs, CancellationToken cancel) =>
        {
            if (!request.HasFormContentType)
                return OpsAnswer.Fail(400, $"{Path} expects a multipart form with a \"file\" part, not \"{request.ContentType}\"");
            IFormCollection form;
            try { form = await request.ReadFormAsync(cancel); }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                // BadHttpRequestException carries its own status, such as 413 when the body
                // exceeds the server's size limit; the other two caught types become 400.
                int status = e is BadHttpRequestException bad ? bad.StatusCode : 400;
                return OpsAnswer.Fail(status, $"the form sent to {Path} cannot be read: {e.Message}");
            }
            IFormFile? file = form.Files.GetFile("file");
            if (file is null) return OpsAnswer.Fail(400, $"the form sent to {Path} has no \"file\" part");

            byte[] content;
            using (var buffer = new MemoryStream())
            {
                await file.CopyToAsync(buffer, cancel);
                content = buffer.ToArray();
            }
            // A field sent twice becomes one comma-joined string: "a" and "b" are stored as "a,b".
            var fields = form.ToDictionary(f => f.Key, f => f.Value.ToString());
            StoredLogUpload stored = store.Save(fields, file.FileName, file.ContentType, content);
            // Content is null when neither the raw nor the unscrambled bytes parsed as JSON.
            if (stored.Content is null)
                logs.CreateLogger(nameof(LogUploadEndpoint)).LogWarning("log upload {Id} is neither JSON nor scrambled JSON; kept as raw bytes", stored.Id);
            return OpsAnswer.Ok(new { id = stored.Id });
        }).DisableAntiforgery();
}
