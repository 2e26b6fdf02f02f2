namespace Game;

/// <summary>Command-line entry: parses the options and runs the game.</summary>
public static class Cli
{
    public static int Run(string[] args)
    {
        Console.WriteLine("game shell: nothing to run yet");
        return 0;
    }
}
