using Microsoft.AspNetCore.Http;

namespace DevServer.Ops;

/// <summary>The answer record of the operations server; <see cref="Code"/> 200 means success.</summary>
public sealed record OpsAnswer(int Code, string Msg, object? Data = null)
{
    public static IResult Ok(object? data = null) => Results.Json(new OpsAnswer(200, "ok", data), OpsJson.Options);

    public static IResult Fail(int status, string msg) => Results.Json(new OpsAnswer(status, msg), OpsJson.Options, statusCode: status);
}
