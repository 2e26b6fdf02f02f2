using System.Runtime.CompilerServices;
using static Engine.Lua.Libraries.PatternNode;

namespace Engine.Lua.Libraries;

/// <summary>The rules of a grammar; rule references inside them call into <see cref="Rules"/> by index.</summary>
internal sealed class PatternGrammar
{
    private bool[] _nullable = [];

    /// <summary>The bound rules; the first one is where matching starts.</summary>
    public PatternNode[] Rules { get; private set; } = [];

    /// <summary>
    /// Installs the bound rules and rejects left recursion (a rule that can reach itself without
    /// consuming input), which would otherwise only show up as an exhausted stack when matching.
    /// </summary>
    public void SetRules(PatternNode[] rules, IReadOnlyList<object> keys)
    {
        Rules = rules;
        _nullable = new bool[rules.Length];
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = 0; i < rules.Length; i++)
            {
                if (_nullable[i] || !Nullable(rules[i]))
                    continue;
                _nullable[i] = true;
                changed = true;
            }
        }
        for (var i = 0; i < rules.Length; i++)
        {
            var visited = new bool[rules.Length];
            if (ReachesAtStart(rules[i], i, visited))
                throw new LuaLibraryException($"rule '{keys[i]}' may be left recursive");
        }
    }

    /// <summary>True when the node may succeed without consuming input.</summary>
    private bool Nullable(PatternNode node)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        return node.Kind switch
        {
            NodeKind.Literal or NodeKind.Any or NodeKind.Set or NodeKind.False => false,
            NodeKind.True or NodeKind.Not or NodeKind.And or NodeKind.Behind => true,
            NodeKind.Sequence => Nullable(node.Left!) && Nullable(node.Right!),
            NodeKind.Choice => Nullable(node.Left!) || Nullable(node.Right!),
            NodeKind.Repeat => node.Number <= 0 || Nullable(node.Left!),
            NodeKind.Rule => node.Grammar == this ? _nullable[node.Number] : node.Grammar!._nullable[node.Number],
            NodeKind.OpenRule => false,
            _ => Nullable(node.Left!),
        };
    }

    /// <summary>True when matching <paramref name="node"/> may call rule <paramref name="target"/> at the position it started.</summary>
    private bool ReachesAtStart(PatternNode node, int target, bool[] visited)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        switch (node.Kind)
        {
            case NodeKind.Sequence:
                return ReachesAtStart(node.Left!, target, visited) || (Nullable(node.Left!) && ReachesAtStart(node.Right!, target, visited));
            case NodeKind.Choice:
                return ReachesAtStart(node.Left!, target, visited) || ReachesAtStart(node.Right!, target, visited);
            case NodeKind.Rule when node.Grammar == this:
                if (node.Number == target)
                    return true;
                if (visited[node.Number])
                    return false;
                visited[node.Number] = true;
                return ReachesAtStart(Rules[node.Number], target, visited);
            case NodeKind.Rule or NodeKind.Behind or NodeKind.OpenRule:
                return false;
            default:
                return node.Left != null && ReachesAtStart(node.Left, target, visited);
        }
    }
}
