using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
namespace DevServer.Ops;

/// <summary>GET "/api/log/uploads": every stored log upload, oldest first (read-only, for tests and inspection).</summary>
public static class LogUploadListEndpoint
{
    public const string Path = "/api/log/uploads";

    public static void Map(IEndpointRouteBuilder routes, LogUploadStore store) =>
        routes.MapGet(Path, (ILoggerFactory logs) =>
        {
            ILogger log = logs.CreateLogger(nameof(LogUploadListEndpoint));
            return Results.Json(store.List(problem => log.LogWarning("{Problem}", problem)), OpsJson.Options);
        });
}
