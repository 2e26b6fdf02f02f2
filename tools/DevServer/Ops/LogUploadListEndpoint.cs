using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
namespace DevServer.Ops;

/// <summary>
/// GET "/api/log/uploads?after=ID&amp;limit=N": stored log uploads, oldest first, a page at a time (read-only, for tests
/// and inspection). The answer is <c>{"uploads":[...],"next":ID}</c>; "next" is null on the last page.
/// </summary>
public static class LogUploadListEndpoint
{
    public const string Path = "/api/log/uploads";
    public const int DefaultLimit = 100;
    public const int MaxLimit = 1000;

    /// <summary>One page of the list.</summary>
    public sealed record Page(List<StoredLogUpload> Uploads, string? Next);

    public static void Map(IEndpointRouteBuilder routes, LogUploadStore store) =>
        routes.MapGet(Path, (ILoggerFactory logs, string? after, int? limit) =>
        {
            int take = limit ?? DefaultLimit;
            if (take is < 1 or > MaxLimit)
                return Results.BadRequest($"limit must be 1 to {MaxLimit}, not {take}");
            ILogger log = logs.CreateLogger(nameof(LogUploadListEndpoint));
            (List<StoredLogUpload> uploads, string? next) = store.Page(after, take, problem => log.LogWarning("{Problem}", problem));
            return Results.Json(new Page(uploads, next), OpsJson.Options);
        });
}
