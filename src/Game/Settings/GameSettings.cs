using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Game.Settings;

/// <summary>
/// The game's deployment settings. Every setting has a default; a settings file (JSON object) overrides any of them.
/// Names and defaults are documented in docs/settings.md.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Scheme of the operations server: "https" or "http".</summary>
    public string opsScheme { get; init; } = "https";
    /// <summary>Host name or address of the operations server.</summary>
    public string opsHost { get; init; } = "127.0.0.1";
    /// <summary>Port of the operations server.</summary>
    public int opsPort { get; init; } = 8282;
    /// <summary>Port of the public-address lookup (HTTPS on the operations host).</summary>
    public int ipInfoPort { get; init; } = 443;
    /// <summary>Host (and optional port) of the terms pages.</summary>
    public string termsHost { get; init; } = "127.0.0.1:8282";
    /// <summary>Public address the local-address probe connects to.</summary>
    public string ipProbeAddress { get; init; } = "127.0.0.1";
    /// <summary>Certificate file (PEM or DER) the game trusts for the operations server; empty trusts the system's only.</summary>
    public string trustCertificate { get; init; } = "";
    /// <summary>Start the embedded operations and game servers on loopback.</summary>
    public bool devServers { get; init; } = true;
    /// <summary>Bytes per second the embedded operations server sends each package file at (0: no limit), to watch a slow update.</summary>
    public int devPackageBytesPerSecond { get; init; }
    /// <summary>Port of the game server (TCP).</summary>
    public int gameServerPort { get; init; } = 7100;
    /// <summary>Key text the error-log upload scrambles its content with.</summary>
    public string xlogKey { get; init; } = "pk_rolf";
    /// <summary>Largest packet the socket client accepts, in bytes.</summary>
    public int maxPacketBytes { get; init; } = 16 * 1024 * 1024;
    /// <summary>Most received packets waiting for Lua; beyond it the socket client stops reading until Lua catches up.</summary>
    public int socketQueuePackets { get; init; } = ZuSocket.SocketManager.DEFAULT_MAX_QUEUED_PACKETS;
    /// <summary>Most payload bytes of received packets waiting for Lua, bounded like <see cref="socketQueuePackets"/>.</summary>
    public int socketQueueBytes { get; init; } = ZuSocket.SocketManager.DEFAULT_MAX_QUEUED_BYTES;
    /// <summary>Milliseconds a partly received packet may wait for its next byte before the connection is given up.</summary>
    public int socketCutOffMs { get; init; } = ZuSocket.Receive.DEFAULT_CUT_OFF_TIMEOUT_MS;
    /// <summary>Milliseconds one call into Lua may run before it is stopped with a Lua error (0: no limit).</summary>
    public int luaCallLimitMs { get; init; } = 5000;
    /// <summary>Megabytes the Lua state may hold; an allocation beyond is Lua's "not enough memory" error (0: no limit).</summary>
    public int luaMemoryLimitMB { get; init; } = 1024;
    /// <summary>Lowest engine log level kept: "Log", "Warning", "Error", "Assert" or "Exception".</summary>
    public string logLevel { get; init; } = "Log";

    /// <summary>Base address of the operations server, such as "https://127.0.0.1:8282".</summary>
    public string OpsBaseAddress => $"{opsScheme}://{opsHost}:{opsPort}";

    /// <summary>Hands the settings to the subsystems that read them.</summary>
    public void Apply()
    {
        Log.MinimumLevel = MinimumLogLevel;
        XLog.XLogSettings.Current = new XLog.XLogSettings { OpsServerAddress = $"{opsScheme}://{opsHost}", OpsPort = opsPort, EncryptKey = xlogKey };
        ZuSocket.Receive.maxPacketSize = maxPacketBytes;
        ZuSocket.Receive.cutOffTimeoutMs = socketCutOffMs;
        Engine.Lua.LuaState.DefaultCallTimeLimit = TimeSpan.FromMilliseconds(luaCallLimitMs);
        Engine.Lua.LuaState.DefaultMemoryLimitBytes = luaMemoryLimitMB * 1024L * 1024;
        ZuSocket.SocketManager.maxQueuedPackets = socketQueuePackets;
        ZuSocket.SocketManager.maxQueuedBytes = socketQueueBytes;
    }

    /// <summary>The engine log level named by <see cref="logLevel"/>.</summary>
    public LogLevel MinimumLogLevel => Enum.Parse<LogLevel>(logLevel);

    /// <summary>Reads a settings file; on failure returns null and says which setting is wrong and why.</summary>
    public static GameSettings? Load(string path, out string? error)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read settings file {path}: {e.Message}";
            return null;
        }
        return Parse(text, path, out error);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names it in error messages.</summary>
    public static GameSettings? Parse(string json, string source, out string? error)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            error = $"settings file {source} is not valid JSON: {e.Message}";
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"settings file {source} must hold one JSON object";
                return null;
            }
            var settings = new GameSettings();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                PropertyInfo? prop = typeof(GameSettings).GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
                if (prop is null || !prop.CanWrite)
                {
                    error = $"unknown setting \"{p.Name}\" in {source}; known settings: {string.Join(", ", Names)}";
                    return null;
                }
                object? value = Convert(p.Value, prop.PropertyType);
                if (value is null)
                {
                    error = $"setting \"{p.Name}\" in {source} must be {Describe(prop.PropertyType)}, not {p.Value.ValueKind.ToString().ToLowerInvariant()} {p.Value.GetRawText()}";
                    return null;
                }
                settings = settings.With(prop, value);
            }
            error = settings.Validate(source);
            return error is null ? settings : null;
        }
    }

    static IEnumerable<string> Names =>
        typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite).Select(p => p.Name);

    static object? Convert(JsonElement v, Type type) => type switch
    {
        _ when type == typeof(string) => v.ValueKind == JsonValueKind.String ? v.GetString() : null,
        _ when type == typeof(int) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null,
        _ when type == typeof(bool) => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null,
        _ => null,
    };

    static string Describe(Type type) =>
        type == typeof(string) ? "a string" : type == typeof(int) ? "a whole number" : type == typeof(bool) ? "true or false" : type.Name;

    GameSettings With(PropertyInfo prop, object value)
    {
        GameSettings copy = this with { };
        prop.SetValue(copy, value);
        return copy;
    }

    string? Validate(string source)
    {
        if (opsScheme is not ("https" or "http")) return $"setting \"opsScheme\" in {source} must be \"https\" or \"http\", not \"{opsScheme}\"";
        if (opsPort is < 1 or > 65535) return $"setting \"opsPort\" in {source} must be a port from 1 to 65535, not {opsPort}";
        if (ipInfoPort is < 1 or > 65535) return $"setting \"ipInfoPort\" in {source} must be a port from 1 to 65535, not {ipInfoPort}";
        if (devPackageBytesPerSecond < 0) return $"setting \"devPackageBytesPerSecond\" in {source} must be 0 or more, not {devPackageBytesPerSecond}";
        if (gameServerPort is < 0 or > 65535) return $"setting \"gameServerPort\" in {source} must be a port from 0 to 65535, not {gameServerPort}";
        if (maxPacketBytes < 8) return $"setting \"maxPacketBytes\" in {source} must be at least 8, not {maxPacketBytes}";
        if (socketQueuePackets < 1) return $"setting \"socketQueuePackets\" in {source} must be at least 1, not {socketQueuePackets}";
        if (socketQueueBytes < 1) return $"setting \"socketQueueBytes\" in {source} must be at least 1, not {socketQueueBytes}";
        if (socketCutOffMs < 1) return $"setting \"socketCutOffMs\" in {source} must be at least 1, not {socketCutOffMs}";
        if (luaCallLimitMs < 0) return $"setting \"luaCallLimitMs\" in {source} must be 0 (no limit) or more, not {luaCallLimitMs}";
        if (luaMemoryLimitMB < 0) return $"setting \"luaMemoryLimitMB\" in {source} must be 0 (no limit) or more, not {luaMemoryLimitMB}";
        if (string.IsNullOrEmpty(xlogKey)) return $"setting \"xlogKey\" in {source} must not be empty";
        if (!Enum.TryParse<LogLevel>(logLevel, out _))
            return $"setting \"logLevel\" in {source} must be one of {string.Join(", ", Enum.GetNames<LogLevel>())}, not \"{logLevel}\"";
        return null;
    }
}
