/*
 * Turns the capture records collected by a PatternMatcher into Lua values on the stack. Push
 * handles one record according to its node kind and reaches nested records through PushNested or
 * the kind's own loop, stepping over a whole subtree at a time with 1 + Descendants. Methods that
 * return a count of values leave exactly that many on top of the stack. Constants, names,
 * functions and match-time results are read from tables the matcher knows by stack index, so those
 * slots must stay in place during evaluation. Captures that cannot be evaluated end in an
 * exception, which the guard around the library function turns into a Lua error.
 */
using KeraLua;
using static Engine.Lua.Libraries.PatternNode;

namespace Engine.Lua.Libraries;

// Inside the namespace, so these win over the runtime's own types of the same names.
using LuaState = KeraLua.Lua;

/// <summary>Pushes the Lua values of recorded captures, following each capture kind's rules.</summary>
internal readonly ref struct CaptureEvaluator
{
    private readonly LuaState _lua;
    private readonly PatternMatcher _matcher;

    public CaptureEvaluator(LuaState lua, PatternMatcher matcher)
    {
        _lua = lua;
        _matcher = matcher;
    }

    private ReadOnlySpan<CaptureRecord> Records => _matcher.Captures;

    /// <summary>Pushes the values of record <paramref name="index"/>; returns how many.</summary>
    public int Push(int index)
    {
        // Nested values pile up while outer records are still unfinished, so each recursive call
        // asks for room of its own.
        if (!_lua.CheckStack(8))
            throw new LuaLibraryException("too many captures");
        var record = Records[index];
        var node = record.Node;
        if (node == null)
        {
            // Match-time results lie in consecutive slots: ValueSlot 4 with ValueCount 2 pushes
            // slots 4 and 5.
            for (var i = 0; i < record.ValueCount; i++)
                _lua.RawGetInteger(_matcher.ResultsIndex, record.ValueSlot + i);
            return record.ValueCount;
        }
        switch (node.Kind)
        {
            case NodeKind.Simple:
                PushText(record.Start, record.End);
                return 1 + PushNested(index);
            case NodeKind.Position:
                // Offsets count from 0 and Lua positions from 1, so a record at offset 0 yields 1.
                _lua.PushInteger(record.Start + 1);
                return 1;
            case NodeKind.Constant:
                foreach (var id in node.ValueIds)
                    _lua.RawGetInteger(_matcher.ValuesIndex, id);
                return node.ValueIds.Length;
            case NodeKind.Argument:
                // How many extra arguments exist is known only once match is called, so this
                // cannot be checked when the pattern is built.
                if (node.Number > _matcher.ArgumentCount)
                    throw new LuaLibraryException($"reference to absent extra argument #{node.Number}");
                _lua.PushCopy(_matcher.ArgumentsIndex + node.Number - 1);
                return 1;
            case NodeKind.Group:
                // A named group yields nothing where it stands; its values come out through a back
                // reference or as a field of a table capture.
                return node.ValueIds.Length == 0 ? PushNestedOrMatch(index) : 0;
            case NodeKind.BackReference:
                return PushNestedOrMatch(FindGroup(index));
            case NodeKind.Table:
                return PushTable(index);
            case NodeKind.Substitution:
                return PushSubstitution(index);
            case NodeKind.Fold:
                return PushFold(index);
            case NodeKind.Query:
                // The lookup needs exactly one key. The table is pushed above it, swapped below
                // it, and removed once RawGet has replaced the key by the value. A nil result
                // means no value at all, so an enclosing substitution keeps the original text.
                PushFirstOrMatch(index);
                _lua.RawGetInteger(_matcher.ValuesIndex, node.ValueIds[0]);
                _lua.Rotate(-2, 1);
                _lua.RawGet(-2);
                _lua.Remove(-2);
                if (!_lua.IsNil(-1))
                    return 1;
                _lua.Pop(1);
                return 0;
            case NodeKind.StringFormat:
                return PushFormatted(index);
            case NodeKind.NumberSelect:
            {
                if (node.Number == 0)
                    return 0;
                var top = _lua.GetTop();
                var count = PushNestedOrMatch(index);
                if (count < node.Number)
                    throw new LuaLibraryException($"no capture '{node.Number}'");
                // With Number 2 and three values at top + 1 to top + 3, the value at top + 2 is
                // copied over top + 1 and the rest is cut off.
                _lua.PushCopy(top + node.Number);
                _lua.Replace(top + 1);
                _lua.SetTop(top + 1);
                return 1;
            }
            case NodeKind.Function:
            {
                var top = _lua.GetTop();
                // The function must lie below its arguments. The call keeps all results (-1) and
                // consumes the function, so the result count is the growth since top was taken.
                _lua.RawGetInteger(_matcher.ValuesIndex, node.ValueIds[0]);
                var count = PushNestedOrMatch(index);
                LuaNative.ProtectedCall(_lua, count, -1);
                return _lua.GetTop() - top;
            }
            default:
                throw new LuaLibraryException($"unexpected capture kind {node.Kind}");
        }
    }

    /// <summary>Pushes the values of every capture directly inside record <paramref name="index"/>.</summary>
    public int PushNested(int index)
    {
        var end = index + 1 + Records[index].Descendants;
        int count = 0;
        // If record 0 has three descendants and record 1 has one, this visits records 1 and 3;
        // record 2 is left to record 1.
        for (var i = index + 1; i < end; i += 1 + Records[i].Descendants)
            count += Push(i);
        return count;
    }

    /// <summary>Pushes the nested values, or the whole match when there are none.</summary>
    private int PushNestedOrMatch(int index)
    {
        var count = PushNested(index);
        if (count > 0)
            return count;
        PushText(Records[index].Start, Records[index].End);
        return 1;
    }

    /// <summary>Pushes exactly one value: the first nested value, or the whole match when there is none.</summary>
    private void PushFirstOrMatch(int index)
    {
        var top = _lua.GetTop();
        var count = PushNested(index);
        if (count == 0)
            PushText(Records[index].Start, Records[index].End);
        // Drops all but the first value, so callers can rely on the stack having grown by one.
        _lua.SetTop(top + 1);
    }

    private int PushTable(int index)
    {
        _lua.NewTable();
        var table = _lua.GetTop();
        var end = index + 1 + Records[index].Descendants;
        long next = 1L;
        for (var i = index + 1; i < end; i += 1 + Records[i].Descendants)
        {
            var child = Records[i];
            // A named group becomes a field keyed by the Lua value of its name. It holds only the
            // first value and does not use up an array index.
            if (child.Node is { Kind: NodeKind.Group, ValueIds.Length: > 0 })
            {
                _lua.RawGetInteger(_matcher.ValuesIndex, child.Node.ValueIds[0]);
                PushFirstOrMatch(i);
                _lua.RawSet(table);
                continue;
            }
            var count = Push(i);
            // Each store pops the top value, so they are stored last to first: with next at 4 and
            // two values, index 5 is set before index 4.
            for (var k = count; k >= 1; k--)
                _lua.RawSetInteger(table, next + k - 1);
            next += count;
        }
        return 1;
    }

    /// <summary>
    /// Rebuilds the record's text, copying what lies between the direct children and putting each
    /// child's first value in the child's place. For "hello" with a child over 1..2 that yields
    /// "a", the pieces "h", "a" and "llo" give "hallo".
    /// </summary>
    private int PushSubstitution(int index)
    {
        var record = Records[index];
        using var output = new ByteBuilder();
        var current = record.Start;
        var end = index + 1 + record.Descendants;
        for (var i = index + 1; i < end; i += 1 + Records[i].Descendants)
        {
            var child = Records[i];
            output.Append(_matcher.Subject[current..child.Start]);
            var top = _lua.GetTop();
            var count = Push(i);
            if (count == 0)
            {
                output.Append(_matcher.Subject[child.Start..child.End]);
            }
            else
            {
                AppendValue(output, top + 1, "replacement");
                _lua.SetTop(top);
            }
            current = child.End;
        }
        output.Append(_matcher.Subject[current..record.End]);
        LuaNative.PushBytes(_lua, output.Written);
        return 1;
    }

    /// <summary>
    /// Folds from the left: the first child's first value starts the accumulator, and each later
    /// child calls the function with the accumulator and that child's values. Values 1, 2, 3 give
    /// f(f(1, 2), 3).
    /// </summary>
    private int PushFold(int index)
    {
        var record = Records[index];
        var end = index + 1 + record.Descendants;
        var i = index + 1;
        var top = _lua.GetTop();
        if (i >= end || Push(i) == 0)
            throw new LuaLibraryException("no initial value for fold capture");
        _lua.SetTop(top + 1);
        for (i += 1 + Records[i].Descendants; i < end; i += 1 + Records[i].Descendants)
        {
            // The function is moved below the accumulator at top + 1, and the call leaves the new
            // accumulator in that same slot. A child without values still causes a call, with the
            // accumulator alone.
            _lua.RawGetInteger(_matcher.ValuesIndex, record.Node!.ValueIds[0]);
            _lua.Rotate(-2, 1);
            var count = Push(i);
            LuaNative.ProtectedCall(_lua, 1 + count, 1);
        }
        return 1;
    }

    private int PushFormatted(int index)
    {
        var record = Records[index];
        var top = _lua.GetTop();
        int count = 0;
        var end = index + 1 + record.Descendants;
        for (var i = index + 1; i < end; i += 1 + Records[i].Descendants)
        {
            // Each direct child gets exactly one slot, nil when it has no value, so that child n
            // is found at top + n.
            if (Push(i) == 0)
                _lua.PushNil();
            _lua.SetTop(top + count + 1);
            count++;
        }
        var format = record.Node!.Bytes;
        using var output = new ByteBuilder();
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            // A lone '%' at the end of the format is copied as it is.
            if (c != '%' || i + 1 == format.Length)
            {
                output.Append(c);
                continue;
            }
            var d = format[++i];
            // A non-digit after '%' stands for itself, so "%%" gives one '%'.
            if (d < '0' || d > '9')
            {
                output.Append(d);
                continue;
            }
            var n = d - '0';
            // %0 is the whole match, and so is %1 when there are no nested captures.
            if (n == 0 || (n == 1 && count == 0))
                output.Append(_matcher.Subject[record.Start..record.End]);
            else if (n > count)
                throw new LuaLibraryException($"invalid capture index (%{n} in replacement string)");
            else if (_lua.IsNil(top + n))
                throw new LuaLibraryException($"no values in capture index {n}");
            else
                AppendValue(output, top + n, "capture");
        }
        _lua.SetTop(top);
        LuaNative.PushBytes(_lua, output.Written);
        return 1;
    }

    private void AppendValue(ByteBuilder output, int stackIndex, string what)
    {
        var type = _lua.Type(stackIndex);
        if (type == LuaType.String)
        {
            output.Append(LuaNative.ToBytes(_lua, stackIndex));
            return;
        }
        if (type != LuaType.Number)
            throw new LuaLibraryException($"invalid {what} value (a {_lua.TypeName(type)})");
        // Reading a number as bytes turns its slot into a string, so a copy is converted and the
        // captured value stays a number.
        _lua.PushCopy(stackIndex);
        output.Append(LuaNative.ToBytes(_lua, -1));
        _lua.Pop(1);
    }

    private void PushText(int start, int end) => LuaNative.PushBytes(_lua, _matcher.Subject[start..end]);

    /// <summary>
    /// The most recent complete named group before a back reference, looking first among the
    /// reference's own siblings and then outwards, never inside other captures.
    /// </summary>
    private int FindGroup(int reference)
    {
        int found = -1;
        Search(0, _matcher.CaptureCount, reference, ref found);
        if (found < 0)
        {
            _lua.RawGetInteger(_matcher.ValuesIndex, Records[reference].Node!.ValueIds[0]);
            var name = _lua.Type(-1) is LuaType.String or LuaType.Number ? _lua.ToString(-1, false) : LuaNative.TypeName(_lua, -1);
            _lua.Pop(1);
            throw new LuaLibraryException($"back reference '{name}' not found");
        }
        return found;
    }

    /// <summary>
    /// Walks the siblings from start to end and keeps the latest matching group that is complete
    /// before the reference; a match nearer to the reference overwrites one from an outer level.
    /// With a named group at 0, a table at 1 holding a group of the same name at 2 and the
    /// reference at 3, found goes from 0 to 2.
    /// </summary>
    private void Search(int start, int end, int reference, ref int found)
    {
        for (var i = start; i < end; i += 1 + Records[i].Descendants)
        {
            var last = i + Records[i].Descendants;
            // A record that encloses the reference is not complete there, so it is entered instead
            // of being taken as a candidate.
            if (i < reference && reference <= last)
            {
                Search(i + 1, last + 1, reference, ref found);
                return;
            }
            if (last >= reference)
                return;
            if (Records[i].Node is { Kind: NodeKind.Group, ValueIds.Length: > 0 } group && SameName(group, Records[reference].Node!))
                found = i;
        }
    }

    /// <summary>
    /// Equal names still have different ids, one for each group or reference built, so the Lua
    /// values behind the ids are compared.
    /// </summary>
    private bool SameName(PatternNode group, PatternNode reference)
    {
        _lua.RawGetInteger(_matcher.ValuesIndex, group.ValueIds[0]);
        _lua.RawGetInteger(_matcher.ValuesIndex, reference.ValueIds[0]);
        var same = _lua.RawEqual(-1, -2);
        _lua.Pop(2);
        return same;
    }
}
