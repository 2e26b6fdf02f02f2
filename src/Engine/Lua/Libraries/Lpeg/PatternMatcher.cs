using System.Runtime.CompilerServices;
using KeraLua;
using static Engine.Lua.Libraries.PatternNode;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>
/// Backtracking matcher over a pattern tree. It records captures while matching and runs
/// match-time captures as soon as their pattern matched; <see cref="CaptureEvaluator"/> turns
/// the records into Lua values afterwards.
/// </summary>
internal sealed unsafe class PatternMatcher
{
    private readonly LuaState _lua;
    private readonly byte* _subject;
    private readonly int _length;
    private CaptureRecord[] _captures = new CaptureRecord[16];

    /// <param name="lua">State whose stack holds the subject and the match's tables.</param>
    /// <param name="subject">The subject's bytes, kept alive by the stack for the whole match.</param>
    /// <param name="length">Subject length in bytes.</param>
    /// <param name="subjectIndex">Stack index of the subject string.</param>
    /// <param name="valuesIndex">Stack index of the pattern's value table.</param>
    /// <param name="resultsIndex">Stack index of a scratch table for match-time results.</param>
    /// <param name="argumentsIndex">Stack index of the first extra argument of match.</param>
    /// <param name="argumentCount">Number of extra arguments.</param>
    public PatternMatcher(LuaState lua, byte* subject, int length, int subjectIndex, int valuesIndex, int resultsIndex, int argumentsIndex, int argumentCount)
    {
        _lua = lua;
        _subject = subject;
        _length = length;
        SubjectIndex = subjectIndex;
        ValuesIndex = valuesIndex;
        ResultsIndex = resultsIndex;
        ArgumentsIndex = argumentsIndex;
        ArgumentCount = argumentCount;
    }

    public int SubjectIndex { get; }
    public int ValuesIndex { get; }
    public int ResultsIndex { get; }
    public int ArgumentsIndex { get; }
    public int ArgumentCount { get; }

    /// <summary>Number of capture records.</summary>
    public int CaptureCount { get; private set; }

    /// <summary>The capture records of the last successful match.</summary>
    public ReadOnlySpan<CaptureRecord> Captures => _captures.AsSpan(0, CaptureCount);

    /// <summary>The subject bytes.</summary>
    public ReadOnlySpan<byte> Subject => new(_subject, _length);

    private int _nextResultSlot = 1;

    /// <summary>Matches <paramref name="node"/> at byte offset <paramref name="position"/>; returns the end offset or -1.</summary>
    public int Match(PatternNode node, int position)
    {
        switch (node.Kind)
        {
            case NodeKind.Literal:
                return Subject[position..].StartsWith(node.Bytes) ? position + node.Bytes.Length : -1;
            case NodeKind.Any:
                return position + node.Number <= _length ? position + node.Number : -1;
            case NodeKind.Set:
                return position < _length && node.Set![_subject[position]] ? position + 1 : -1;
            case NodeKind.True:
                return position;
            case NodeKind.False:
                return -1;
            case NodeKind.Sequence:
                // Trees grow as deep as scripts chain operators, so every inner node checks the stack.
                RuntimeHelpers.EnsureSufficientExecutionStack();
                var middle = Match(node.Left!, position);
                return middle < 0 ? -1 : Match(node.Right!, middle);
            case NodeKind.Choice:
            {
                RuntimeHelpers.EnsureSufficientExecutionStack();
                var mark = CaptureCount;
                var end = Match(node.Left!, position);
                if (end >= 0)
                    return end;
                CaptureCount = mark;
                return Match(node.Right!, position);
            }
            case NodeKind.Not:
            {
                var mark = CaptureCount;
                var end = Match(node.Left!, position);
                CaptureCount = mark;
                return end >= 0 ? -1 : position;
            }
            case NodeKind.And:
            {
                // Like the not-predicate, the and-predicate keeps no captures of its pattern.
                var mark = CaptureCount;
                var end = Match(node.Left!, position);
                CaptureCount = mark;
                return end >= 0 ? position : -1;
            }
            case NodeKind.Repeat:
                return Repeat(node, position);
            case NodeKind.Behind:
            {
                var length = node.Number;
                if (position < length)
                    return -1;
                var mark = CaptureCount;
                if (Match(node.Left!, position - length) == position)
                    return position;
                CaptureCount = mark;
                return -1;
            }
            case NodeKind.Rule:
                RuntimeHelpers.EnsureSufficientExecutionStack();
                return Match(node.Grammar!.Rules[node.Number], position);
            case NodeKind.OpenRule:
                throw new LuaLibraryException($"rule '{node.RuleKey}' used outside a grammar");
            case NodeKind.Position or NodeKind.Constant or NodeKind.BackReference or NodeKind.Argument:
                Add(new CaptureRecord { Node = node, Start = position, End = position });
                return position;
            case NodeKind.MatchTime:
                return MatchTime(node, position);
            default:
            {
                RuntimeHelpers.EnsureSufficientExecutionStack();
                var index = Add(new CaptureRecord { Node = node, Start = position });
                var end = Match(node.Left!, position);
                if (end < 0)
                    return -1;
                _captures[index].End = end;
                _captures[index].Descendants = CaptureCount - index - 1;
                return end;
            }
        }
    }

    private int Repeat(PatternNode node, int position)
    {
        var minimum = node.Number >= 0 ? node.Number : 0;
        var maximum = node.Number >= 0 ? int.MaxValue : -node.Number;
        int count = 0;
        while (count < maximum)
        {
            var mark = CaptureCount;
            var end = Match(node.Left!, position);
            if (end < 0)
            {
                CaptureCount = mark;
                break;
            }
            count++;
            if (end == position)
                break;
            position = end;
        }
        return count >= minimum ? position : -1;
    }

    /// <summary>
    /// Runs a match-time capture: its pattern's captures (or, without any, its whole match) are
    /// evaluated now and handed, with the subject and the position, to the function, whose
    /// answer decides the match.
    /// </summary>
    private int MatchTime(PatternNode node, int position)
    {
        var mark = CaptureCount;
        var end = Match(node.Left!, position);
        if (end < 0)
            return -1;
        var top = _lua.GetTop();
        _lua.RawGetInteger(ValuesIndex, node.ValueIds[0]);
        _lua.PushCopy(SubjectIndex);
        _lua.PushInteger(end + 1);
        var evaluator = new CaptureEvaluator(_lua, this);
        int count = 0;
        for (var i = mark; i < CaptureCount; i += 1 + _captures[i].Descendants)
            count += evaluator.Push(i);
        if (count == 0)
        {
            LuaNative.PushBytes(_lua, Subject[position..end]);
            count = 1;
        }
        CaptureCount = mark;
        LuaNative.ProtectedCall(_lua, 2 + count, -1);
        var results = _lua.GetTop() - top;
        if (results == 0 || !_lua.ToBoolean(top + 1))
        {
            _lua.SetTop(top);
            return -1;
        }
        var next = end;
        if (_lua.Type(top + 1) == LuaType.Number)
        {
            var requested = _lua.ToInteger(top + 1) - 1;
            if (requested < end || requested > _length)
                throw new LuaLibraryException("invalid position returned by match-time capture");
            next = (int)requested;
        }
        if (results > 1)
        {
            var slot = _nextResultSlot;
            for (var i = 2; i <= results; i++)
            {
                _lua.PushCopy(top + i);
                _lua.RawSetInteger(ResultsIndex, _nextResultSlot++);
            }
            Add(new CaptureRecord { Start = end, End = next, ValueSlot = slot, ValueCount = results - 1 });
        }
        _lua.SetTop(top);
        return next;
    }

    private int Add(CaptureRecord record)
    {
        if (CaptureCount == _captures.Length)
            Array.Resize(ref _captures, _captures.Length * 2);
        _captures[CaptureCount] = record;
        return CaptureCount++;
    }
}
