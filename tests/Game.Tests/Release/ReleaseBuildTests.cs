/*
 * Publishes the game for the machine it runs on, inspects the published files, then starts the
 * result as a player would. Start launches both processes, dotnet and the game, and hands back the
 * exit code with the combined output for the assertions. The steps build on each other: the file
 * checks and the run need a successful publish. Everything is written below one temporary folder,
 * which Dispose removes.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using TestSupport;

namespace Game.Tests.Release;

/// <summary>The shippable game: published self-contained as docs/launch.md says, without the developer tools, and it runs.</summary>
[Collection(nameof(ReleaseBuildTests))]
public sealed class ReleaseBuildTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "game-release", Guid.NewGuid().ToString("N"));

    static readonly string[] DevAssemblies = ["DevServer.dll", "Packer.dll", "LuaApi.dll", "Microsoft.AspNetCore.dll"];

    /// <summary>
    /// Both pipes are drained while the process runs, because a child that fills an unread pipe
    /// would block and never exit. A process that outlives the timeout is killed with its children,
    /// so a hung publish leaves no build processes behind.
    /// </summary>
    static (int ExitCode, string Output) Start(string file, TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not exit within {timeout.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_published_game_carries_no_dev_tool_source_path_or_key_and_starts_headless_against_the_settings_servers()
    {
        // The runtime identifier must match this machine, since the published program is started
        // below; 64-bit Intel Linux gives "linux-x64".
        string rid = (OperatingSystem.IsWindows() ? "win-" : "linux-") + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        string output = Path.Combine(folder, "game");
        var publish = Start("dotnet", TimeSpan.FromMinutes(5), "publish", Repo.File("src/Game/Game.csproj"), "-c", "Release", "-r", rid, "-o", output);
        Assert.True(publish.ExitCode == 0, publish.Output);

        string[] files = [.. Directory.GetFiles(output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(output, f))];
        Assert.Contains("System.Private.CoreLib.dll", files); // self-contained: the runtime comes along
        foreach (string dev in DevAssemblies) Assert.DoesNotContain(dev, files);
        Assert.DoesNotContain(files, f => f.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || f.StartsWith("Microsoft.AspNetCore", StringComparison.Ordinal));
        Assert.DoesNotContain("Microsoft.AspNetCore", File.ReadAllText(Path.Combine(output, "Game.runtimeconfig.json")));
        foreach (string assembly in new[] { "Game.dll", "Shell.dll", "Engine.dll", "Engine.Desktop.dll" })
        {
            // Latin-1 turns each byte into exactly one character, so a binary assembly can be
            // searched for ASCII text without decoding errors.
            string text = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(output, assembly)));
            Assert.False(text.Contains(Repo.Root, StringComparison.Ordinal), $"{assembly} names the source folder {Repo.Root}");
            Assert.DoesNotContain("PackageSigningKey", text);
            Assert.DoesNotContain("PRIVATE KEY", text);
        }

        string game = Path.Combine(output, OperatingSystem.IsWindows() ? "Game.exe" : "Game");
        var run = Start(game, TimeSpan.FromSeconds(60), "--headless", "--unpaced", "--frames", "5", "--data", Path.Combine(folder, "data"), "--log-stdout");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("this build carries no dev servers: the launch gate asks the operations server at https://127.0.0.1:8282", run.Output);
        Assert.Contains("run ended: frames, 5 frames", run.Output);
    }

    public void Dispose()
    {
        // A publish that failed early may have left no folder; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
