/*
 * Parses a settings text, applies it and checks that the log upload address is built from its host
 * and port. Apply changes shared static settings, so the engine is reset before and after the
 * test.
 */
using Engine.Core;
using Game.Settings;
using XLog;

namespace Game.Tests.Settings;

/// <summary>The settings file reaches the shell's deployment settings.</summary>
public sealed class SettingsApplyTests : IDisposable
{
    public SettingsApplyTests() => EngineLoop.Reset();

    [Fact]
    public void The_error_log_upload_goes_to_the_operations_host_and_port_of_the_settings()
    {
        GameSettings settings = GameSettings.Parse("""{ "opsHost": "ops.example", "opsPort": 9123 }""", "test", out string? error)!;
        Assert.Null(error);
        settings.Apply();
        Assert.Equal("https://ops.example:9123/api/log/upload", XLogSettings.Current.DefaultUploadUrl);
    }

    public void Dispose() => EngineLoop.Reset();
}
