/*
 * Turns the arguments into an exit code: 2 when parsing yields no options, 0 for help, otherwise
 * whatever GameHost.Run returns.
 */
using Engine.Core;

namespace Game;

/// <summary>Command-line entry: parses the options and runs the game.</summary>
public static class Cli
{
    public static int Run(string[] args)
    {
        GameOptions? options = GameOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        // Checked after the null test, so help wins only when parsing succeeded.
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        return GameHost.Run(options);
    }
}
