/*
 * Runs real dotnet builds on small throwaway projects and asserts that they fail with the expected
 * rule messages. Each test hands Build a project item and a source text, then inspects the exit
 * code and the combined output. The projects live in a folder unique to the test instance, which
 * Dispose deletes afterwards.
 */
using System.Diagnostics;
using TestSupport;

namespace Tools.Tests.Style;

/// <summary>The build's checks of the code's conventions, on small projects that break them (built inside the repository, where the rules apply).</summary>
public sealed class BuildRulesTests : IDisposable
{
    /// <summary>
    /// Sits below the test output folder, not the system's temp folder, because MSBuild looks for
    /// shared settings in the folders above a project.
    /// </summary>
    readonly string folder = Path.Combine(AppContext.BaseDirectory, "style-probe-" + Guid.NewGuid().ToString("N"));

    // Writes a project of the given items with one source file into its own folder and builds it.
    (int ExitCode, string Output) Build(string name, string items, string source)
    {
        string dir = Path.Combine(folder, name);
        Directory.CreateDirectory(dir);
        string project = Path.Combine(dir, name + ".csproj");
        File.WriteAllText(project, $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <ItemGroup>
            {items}
              </ItemGroup>
            </Project>
            """);
        File.WriteAllText(Path.Combine(dir, "Probe.cs"), source);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each argument itself, so a project path with spaces stays one
        // argument.
        foreach (string a in new[] { "build", project, "-nologo" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        // Both reads start before the wait: a child that fills a pipe nobody drains would block,
        // and the wait would run into its limit.
        Task<string> output = p.StandardOutput.ReadToEndAsync(), error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(3)), "the probe build did not finish in 3 minutes");
        return (p.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void Code_outside_the_backend_that_calls_the_window_library_or_breaks_the_style_fails_to_build()
    {
        // In this $$ string single braces are literal C# and double braces insert values, so the
        // comment of 200 dots makes an overlong line in the probe only.
        var (exitCode, output) = Build("CodeProbe", $"""    <ProjectReference Include="{Repo.File("src/Engine.Desktop/Engine.Desktop.csproj")}" />""", $$"""
            namespace Probe;

            public sealed class Window
            {
                int _count;
                const int lowerCase = 1;

                public int Open()
                {
                    {{"var"}} seconds = 3;
                    Raylib_cs.Raylib.InitWindow(10, 10, "probe");
                    return _count + seconds + lowerCase; // {{new string('.', 200)}}
                }
            }
            """);
        // A nonzero exit code alone could come from an unrelated failure such as a restore error;
        // the message checks below tie it to the rules.
        Assert.NotEqual(0, exitCode);
        Assert.Contains("error RS0030: The symbol 'Raylib_cs", output);
        Assert.Contains("error IDE1006", output);
        Assert.Contains("Prefix '_' is not expected", output);
        Assert.Contains("These words must begin with upper case characters: lowerCase", output);
        Assert.Contains("error STYLE001", output);
        Assert.Contains("error STYLE002", output);
    }

    [Fact]
    public void A_project_outside_the_backend_that_references_the_window_library_fails_to_build()
    {
        // The source is valid by itself, which leaves the package reference as the thing the build
        // has to reject.
        var (exitCode, output) = Build("ReferenceProbe", """    <PackageReference Include="Raylib-cs" Version="7.0.2" />""", "namespace Probe;\n\npublic static class Empty;\n");
        Assert.NotEqual(0, exitCode);
        Assert.Contains("ReferenceProbe references Raylib-cs: only src/Engine.Desktop may use the window library", output);
    }

    public void Dispose()
    {
        // A file still held by a build process raises IOException, which must not turn a finished
        // test into a failure; the folder then stays behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
