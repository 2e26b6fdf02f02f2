using System.Globalization;
using System.Text;

namespace Engine.Lua;

/// <summary>One function of a profile: samples in it (self), samples with it on the stack (total) and calls.</summary>
public sealed record LuaProfileEntry(string Function, long Self, long Total, long Calls);

/// <summary>
/// Samples of the Lua call stack that <see cref="LuaState.StartProfiling"/> takes, merged over every state that
/// profiled into it: folded stacks (root first, frames joined by ";") with their sample counts, and call counts.
/// </summary>
public sealed class LuaProfile(int instructionsPerSample = 10_000, bool countCalls = false)
{
    /// <summary>Lua instructions between two samples.</summary>
    public int InstructionsPerSample { get; } = Math.Max(1, instructionsPerSample);

    /// <summary>Whether calls are counted too (a hook at every call: more precise counts, more overhead).</summary>
    public bool CountCalls { get; } = countCalls;

    /// <summary>Folded stack to the number of samples taken in it.</summary>
    public Dictionary<string, long> Stacks { get; } = new(StringComparer.Ordinal);

    /// <summary>"(file:line)" of a function to the number of its calls.</summary>
    public Dictionary<string, long> Calls { get; } = new(StringComparer.Ordinal);

    public long SampleCount => Stacks.Values.Sum();

    /// <summary>Adds what a state's profiler returned: lines of "S", count, stack or "C", count, function.</summary>
    internal void Merge(string lines)
    {
        foreach (string line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = line.Split('\t', 3);
            if (f.Length < 3 || !long.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) continue;
            Dictionary<string, long> into = f[0] == "S" ? Stacks : Calls;
            into[f[2]] = into.GetValueOrDefault(f[2]) + n;
        }
    }

    /// <summary>The stacks in the folded text format of flame-graph tools: "frame;frame;frame count", one per line.</summary>
    public string Folded()
    {
        var text = new StringBuilder();
        foreach (var (stack, n) in Stacks.OrderBy(p => p.Key, StringComparer.Ordinal))
            text.Append(stack.Replace(' ', '_')).Append(' ').Append(n.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    /// <summary>The <paramref name="count"/> functions with the most samples of their own.</summary>
    public IReadOnlyList<LuaProfileEntry> Top(int count)
    {
        var self = new Dictionary<string, long>(StringComparer.Ordinal);
        var total = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (stack, n) in Stacks)
        {
            string[] frames = stack.Split(';');
            self[frames[^1]] = self.GetValueOrDefault(frames[^1]) + n;
            foreach (string f in frames.Distinct()) total[f] = total.GetValueOrDefault(f) + n;
        }
        return [.. total.Keys
            .Select(f => new LuaProfileEntry(f, self.GetValueOrDefault(f), total[f], CallsOf(f)))
            .OrderByDescending(e => e.Self).ThenByDescending(e => e.Total).ThenBy(e => e.Function, StringComparer.Ordinal)
            .Take(count)];
    }

    long CallsOf(string frame)
    {
        int at = frame.LastIndexOf(" (", StringComparison.Ordinal);
        return at >= 0 ? Calls.GetValueOrDefault(frame[(at + 1)..]) : 0;
    }

    /// <summary>The top functions as a text table with their share of all samples.</summary>
    public string TopTable(int count)
    {
        long all = Math.Max(1, SampleCount);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{"self %",7} {"total %",8} {"calls",10}  function ({SampleCount} samples, one per {InstructionsPerSample} instructions)\n");
        foreach (LuaProfileEntry e in Top(count))
        {
            string calls = CountCalls ? e.Calls.ToString(CultureInfo.InvariantCulture) : "-";
            text.Append(CultureInfo.InvariantCulture, $"{100.0 * e.Self / all,7:0.0} {100.0 * e.Total / all,8:0.0} {calls,10}  {e.Function}\n");
        }
        return text.ToString();
    }
}
