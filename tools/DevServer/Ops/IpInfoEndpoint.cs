using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace DevServer.Ops;

/// <summary>POST "/api/ip/info": the caller's address as the server sees it, in "Data"."ip".</summary>
public static class IpInfoEndpoint
{
    public const string Path = "/api/ip/info";

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost(Path, (HttpContext context) =>
            OpsAnswer.Ok(new { ip = context.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "", location = "local" }));
}
