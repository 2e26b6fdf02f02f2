using System.Text.Json;

namespace DevServer.Ops;

/// <summary>JSON of the operations server: member names as declared ("Code", "Msg", "Data"), as the game reads them.</summary>
public static class OpsJson
{
    public static JsonSerializerOptions Options { get; } = new() { PropertyNamingPolicy = null };
}
