using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace DevServer.Ops;

/// <summary>Serves a folder read-only under "/packages/", with range requests so that downloads can resume.</summary>
public static class PackageFiles
{
    public const string Path = "/packages";

    public static void Map(WebApplication app, string folder, int bytesPerSecond = 0)
    {
        if (bytesPerSecond > 0)
        {
            var pace = new SemaphoreSlim(1, 1);
            app.Use(async (context, next) =>
            {
                // Only bundles are held back: the version list and manifest come at full speed, so the update prompt
                // appears as soon as it would on a fast network and the slow part is the download the bar shows.
                if (context.Request.Path.StartsWithSegments(Path) && context.Request.Path.Value!.EndsWith(".bundle", StringComparison.OrdinalIgnoreCase))
                    context.Response.Body = new ThrottledStream(context.Response.Body, bytesPerSecond, pace, context.RequestAborted);
                await next();
            });
        }
        string root = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(root);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".bundle"] = "application/octet-stream";
        types.Mappings[".version"] = "text/plain";
        types.Mappings[".bytes"] = "application/octet-stream";
        types.Mappings[".hash"] = "text/plain";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new ContainedFileProvider(root),
            RequestPath = Path,
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            OnPrepareResponse = ctx => ctx.Context.Response.Headers.CacheControl = "no-cache",
        });
    }
}
