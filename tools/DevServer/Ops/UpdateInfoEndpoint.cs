using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace DevServer.Ops;

/// <summary>
/// POST "/api/update_file/info" (form fields "gameAlias", "agent", "version"): whether the build must go through the
/// hot update first; "Data"."url" names the version list when it must.
/// </summary>
public static class UpdateInfoEndpoint
{
    public const string Path = "/api/update_file/info";

    public static void Map(IEndpointRouteBuilder routes, Func<string> versionListUrl) =>
        routes.MapPost(Path, async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return OpsAnswer.Fail(400, "expected a form with gameAlias, agent and version");
            IFormCollection form = await request.ReadFormAsync();
            string alias = form["gameAlias"].ToString(), agent = form["agent"].ToString(), version = form["version"].ToString();
            if (alias.Length == 0 || version.Length == 0) return OpsAnswer.Fail(400, "gameAlias and version are required");
            _ = int.TryParse(agent, out int agentId);
            return OpsAnswer.Ok(new
            {
                agent = agentId,
                agentName = "dev",
                url = versionListUrl(),
                version,
                ip = request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "",
                location = "local",
            });
        });
}
