/*
 * Starts Game.dll from the test output folder with dotnet, waits for it to end and returns its
 * exit code with everything it printed. The shorter Run overloads fill in a 60 s limit and an
 * empty set of extra variables, then pass on to the last one. A run that outlasts its limit is
 * killed and reported as a TimeoutException, so a Result always belongs to a process that ended by
 * itself.
 */
using System.Diagnostics;

namespace Game.Tests;

/// <summary>Runs the built game as its own process and collects what it prints.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(60), args);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string>(), args);

    /// <summary>Runs the game with <paramref name="environment"/> set for its process.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Game.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Adds to or replaces variables in the environment inherited from the test process; the
        // others stay as they are.
        foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(game);
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the game process");
        // Both streams are read while the game runs. Waiting for the exit first could hang, since
        // a child stops at a full pipe that nobody empties.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        // The two reads complete when their streams close, so the text is complete even if the
        // exit was noticed first.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
