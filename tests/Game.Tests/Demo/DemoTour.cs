using Game.Tests.Launch;
using Game.Tests.Scripting;
using TestSupport;

namespace Game.Tests.Demo;

/// <summary>Runs the demo game from its start scene through docs/demo-tour.txt against the embedded game server.</summary>
public static class DemoTour
{
    public static readonly string Script = Repo.File("docs/demo-tour.txt");

    /// <summary>The screens in the order the tour reaches them.</summary>
    public static readonly string[] Screens = ["login", "city", "bag", "chat", "quests", "shop", "battle", "settings"];

    /// <summary>Frames of the tour at which each screen of <see cref="Screens"/> is shown and settled.</summary>
    public static readonly int[] ScreenFrames = [50, 110, 330, 540, 660, 800, 930, 1270];

    /// <summary>
    /// Plays the tour paced in real time: the server's answers take real time, so frames racing ahead of them would
    /// land the taps before the screens they are meant for.
    /// </summary>
    public static GameProcess.Result Run(GateRun gate, params string[] more) => RunScript(gate, Script, more);

    public static GameProcess.Result RunScript(GateRun gate, string script, params string[] more) =>
        GameProcess.Run(TimeSpan.FromSeconds(150),
            gate.Options(["--scene", "start", "--fixed-dt", "0.0166667", "--input", script, .. more]));

    /// <summary>A copy of the content under <paramref name="folder"/> whose quests screen fails as it opens; returns its path.</summary>
    public static string WithBrokenQuests(string folder)
    {
        string content = ContentCopy.Make(folder);
        string quests = Path.Combine(content, "Assets", "KQGame", "Lua", "Demo", "Screens", "Quests.lua");
        File.WriteAllText(quests, File.ReadAllText(quests).Replace(
            "function Quests.Open(parent)", "function Quests.Open(parent)\n  local broken = nil\n  broken.field = 1"));
        return content;
    }

    /// <summary>Asserts that the lines come in this order in the output.</summary>
    public static void InOrder(string output, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{line}\" missing (or out of order) in:\n{output}");
            at = found + line.Length;
        }
    }
}
