using System.Runtime.CompilerServices;

namespace Engine.Lua.Libraries;

/// <summary>
/// One node of a compiled parsing-expression pattern. Nodes are immutable and shared between
/// patterns; Lua values a node needs (constants, functions, tables, group names) are kept in the
/// owning pattern's value table under <see cref="ValueIds"/>, which stay unique across patterns
/// so tables can be merged when patterns are combined.
/// </summary>
internal sealed class PatternNode
{
    public enum NodeKind
    {
        Literal, Any, Set, True, False,
        Sequence, Choice, Not, And, Repeat, Behind,
        Rule, OpenRule,
        Simple, Position, Constant, Substitution, Table, Group, BackReference, Fold, MatchTime, Argument,
        Query, StringFormat, NumberSelect, Function,
    }

    private PatternNode(NodeKind kind) => Kind = kind;

    public NodeKind Kind { get; }

    /// <summary>The first (or only) sub-pattern.</summary>
    public PatternNode? Left { get; private init; }

    /// <summary>The second sub-pattern of a sequence or choice.</summary>
    public PatternNode? Right { get; private init; }

    /// <summary>Bytes of a literal.</summary>
    public byte[] Bytes { get; private init; } = [];

    /// <summary>Member flags of a character set, by byte value.</summary>
    public bool[]? Set { get; private init; }

    /// <summary>Count: bytes of Any, repetitions of Repeat, the index of NumberSelect or Argument, the rule of Rule.</summary>
    public int Number { get; private init; }

    /// <summary>Keys of the Lua values this node uses in the pattern's value table.</summary>
    public long[] ValueIds { get; private init; } = [];

    /// <summary>The grammar a Rule node calls into.</summary>
    public PatternGrammar? Grammar { get; private init; }

    /// <summary>Name of an unbound rule reference, for binding and error messages.</summary>
    public object? RuleKey { get; private init; }

    /// <summary>True for a capture node, whose matches are recorded for evaluation.</summary>
    public bool IsCapture => Kind >= NodeKind.Simple;

    public static PatternNode Literal(byte[] bytes) => bytes.Length == 0 ? True : new(NodeKind.Literal) { Bytes = bytes };
    public static PatternNode Any(int count) => count == 0 ? True : new(NodeKind.Any) { Number = count };
    public static PatternNode CharSet(bool[] set) => new(NodeKind.Set) { Set = set };
    public static readonly PatternNode True = new(NodeKind.True);
    public static readonly PatternNode False = new(NodeKind.False);

    public static PatternNode Sequence(PatternNode a, PatternNode b) =>
        a.Kind == NodeKind.True ? b : b.Kind == NodeKind.True ? a : new(NodeKind.Sequence) { Left = a, Right = b };

    public static PatternNode Choice(PatternNode a, PatternNode b)
    {
        if (a.Kind == NodeKind.Set && b.Kind == NodeKind.Set)
            return CharSet(Combine(a.Set!, b.Set!, static (x, y) => x || y));
        return a.Kind == NodeKind.False ? b : b.Kind == NodeKind.False ? a : new(NodeKind.Choice) { Left = a, Right = b };
    }

    /// <summary>a - b: b must not match here, then a.</summary>
    public static PatternNode Difference(PatternNode a, PatternNode b) =>
        a.Kind == NodeKind.Set && b.Kind == NodeKind.Set
            ? CharSet(Combine(a.Set!, b.Set!, static (x, y) => x && !y))
            : Sequence(Not(b), a);

    public static PatternNode Not(PatternNode p) => new(NodeKind.Not) { Left = p };
    public static PatternNode And(PatternNode p) => new(NodeKind.And) { Left = p };
    public static PatternNode Repeat(PatternNode p, int count) => new(NodeKind.Repeat) { Left = p, Number = count };
    public static PatternNode Behind(PatternNode p, int length) => new(NodeKind.Behind) { Left = p, Number = length };
    public static PatternNode OpenRule(object key) => new(NodeKind.OpenRule) { RuleKey = key };
    public static PatternNode Rule(PatternGrammar grammar, int index, object key) => new(NodeKind.Rule) { Grammar = grammar, Number = index, RuleKey = key };

    /// <summary>A capture of the given kind over <paramref name="p"/> (null for captures that match the empty string).</summary>
    public static PatternNode Capture(NodeKind kind, PatternNode? p, int number = 0, params long[] valueIds) =>
        new(kind) { Left = p ?? True, Number = number, ValueIds = valueIds };

    /// <summary>patt / string: the format with "%n" marks replaced by capture values.</summary>
    public static PatternNode Format(PatternNode p, byte[] format) => new(NodeKind.StringFormat) { Left = p, Bytes = format };

    /// <summary>A copy of this tree with <paramref name="map"/> applied to every unbound rule reference.</summary>
    public PatternNode Bind(Func<PatternNode, PatternNode> map)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (Kind == NodeKind.OpenRule)
            return map(this);
        var left = Left?.Bind(map);
        var right = Right?.Bind(map);
        if (ReferenceEquals(left, Left) && ReferenceEquals(right, Right))
            return this;
        return new PatternNode(Kind)
        {
            Left = left, Right = right, Bytes = Bytes, Set = Set, Number = Number,
            ValueIds = ValueIds, Grammar = Grammar, RuleKey = RuleKey,
        };
    }

    /// <summary>True when this tree (not counting rules of already bound grammars) contains a capture.</summary>
    public bool HasCaptures()
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        return IsCapture || (Left?.HasCaptures() ?? false) || (Right?.HasCaptures() ?? false);
    }

    /// <summary>The number of bytes every match consumes, or null when matches differ in length.</summary>
    public int? FixedLength(int depth = 0)
    {
        // The depth bound stops recursive rules; the stack check stops very long chains.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (depth > 10_000)
            return null;
        switch (Kind)
        {
            case NodeKind.Literal: return Bytes.Length;
            case NodeKind.Any: return Number;
            case NodeKind.Set: return 1;
            case NodeKind.True or NodeKind.False or NodeKind.Not or NodeKind.And or NodeKind.Behind: return 0;
            case NodeKind.Sequence:
                return Left!.FixedLength(depth + 1) is { } a && Right!.FixedLength(depth + 1) is { } b ? a + b : null;
            case NodeKind.Choice:
                var l = Left!.FixedLength(depth + 1);
                return l != null && l == Right!.FixedLength(depth + 1) ? l : null;
            case NodeKind.Rule:
                return Grammar!.Rules[Number].FixedLength(depth + 1);
            case NodeKind.Repeat or NodeKind.OpenRule:
                return null;
            default:
                return Left!.FixedLength(depth + 1);
        }
    }

    private static bool[] Combine(bool[] a, bool[] b, Func<bool, bool, bool> op)
    {
        var result = new bool[256];
        for (var i = 0; i < 256; i++)
            result[i] = op(a[i], b[i]);
        return result;
    }
}
