/*
 * Runs small Lua chunks against the native lpeg module and compares their results, joined by
 * commas, with literal strings. The theories supply one Lua expression per row, while the facts
 * carry a whole chunk. Both go through Run, which puts short local names for the lpeg functions in
 * front of the body, and then through LuaScript, which turns the results into text, or into
 * "error: ..." when the chunk raises. Failure cases therefore wrap the expression in pcall, so
 * that the outcome arrives as "false,message". xUnit builds a new instance for each test case, so
 * no Lua state is shared between cases.
 */
namespace Engine.Tests.Lua.Libraries;

public sealed class LpegTests : IDisposable
{
    private readonly LuaScript _lua = new();

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The doubled dollar sign keeps single braces literal, so Lua tables and grammars can be
    /// written as they are and only the double braces insert the body. The body needs its own
    /// return statement, or the result is an empty string.
    /// </summary>
    private string Run(string body) => _lua.Run($$"""
        local lpeg = require('lpeg')
        local P, S, R, V, B, C, Cc, Cp, Cs, Ct, Cg, Cb, Cf, Cmt, Carg, match =
            lpeg.P, lpeg.S, lpeg.R, lpeg.V, lpeg.B, lpeg.C, lpeg.Cc, lpeg.Cp, lpeg.Cs, lpeg.Ct, lpeg.Cg, lpeg.Cb, lpeg.Cf, lpeg.Cmt, lpeg.Carg, lpeg.match
        {{body}}
        """);

    /// <summary>
    /// Without captures, a successful match returns the position just after the matched text and a
    /// failed one returns nil: P'a' on 'abc' gives 2. P(-2) succeeds only when fewer than two
    /// characters are left, so 'abc' gives nil. A negative start counts from the end: -1 on 'ab'
    /// starts at 2, and matching 'b' there gives 3.
    /// </summary>
    [Theory]
    [InlineData("match(P'a', 'abc')", "2")]
    [InlineData("match(P'b', 'abc')", "nil")]
    [InlineData("match(P(1), ''), match(P(-1), ''), match(P(3), 'abc'), match(P(-2), 'abc')", "nil,1,4,nil")]
    [InlineData("match(P(true), 'x'), match(P(false), 'x')", "1,nil")]
    [InlineData("match(S'abc'^1, 'cabd')", "4")]
    [InlineData("match(R('az', 'AZ')^1, 'Hello1')", "6")]
    [InlineData("match(P'a' + 'b', 'b'), match(P'a' * 'b', 'ab')", "2,3")]
    [InlineData("match(R'az' - 'x', 'x'), match(R'az' - 'x', 'y'), match(P'ab' - 'abc', 'abd')", "nil,2,3")]
    [InlineData("match(-P'a', 'b'), match(-P'a', 'a'), match(#P'a', 'a'), match(#P'a', 'b')", "1,nil,1,nil")]
    [InlineData("match(P'a'^-2, 'aaa'), match(P'a'^2, 'a'), match(P'a'^0, 'b')", "3,nil,1")]
    [InlineData("match(P'a' * B'a' * 'b', 'ab'), match(B'a', 'a'), match(P(1) * B(S'xy') , 'y')", "3,nil,2")]
    [InlineData("match(P'b', 'ab', 2), match(P'b', 'ab', -1), match(P(1), 'ab', 10)", "3,3,nil")]
    [InlineData("(P'a' * 'b'):match('ab'), lpeg.type(P'a'), lpeg.type('a')", "3,pattern,nil")]
    [InlineData("lpeg.version()", "1.0.2")]
    [InlineData("match(P{ '(' * ((1 - S'()') + V(1))^0 * ')' }, '(a(b)c)')", "8")]
    [InlineData("match(P{'S', S = 'a' * V'S' + 'b'}, 'aab')", "4")]
    [InlineData("match(lpeg.locale().digit^1, '123x')", "4")]
    public void Patterns_match_as_documented(string expression, string expected) =>
        Assert.Equal(expected, Run($"return {expression}"));

    /// <summary>
    /// Once a pattern yields captures, match returns those instead of the end position. Rows that
    /// drop them fall back to the position: C(1) / 0 gives 2, and so does a table query that finds
    /// no key. In '%2%1%%%0' on 'ab' the parts are b, a, a percent sign and the whole match, giving
    /// "ba%ab". For Cmt, true keeps the current position, a number becomes the new one and false
    /// makes the match fail. In a list of calls, Lua keeps just the first value of each call but
    /// the last.
    /// </summary>
    [Theory]
    [InlineData("match(C(P'a'^1) * C(P'b'^1), 'aabbb')", "aa,bbb")]
    [InlineData("match(C(C(1) * C(1)), 'ab')", "ab,a,b")]
    [InlineData("match(Cc(1, 2, 3), '')", "1,2,3")]
    [InlineData("match(Cp() * 'a' * Cp(), 'a')", "1,2")]
    [InlineData("match(Cs((P'a' / 'b' + 1)^0), 'banana')", "bbnbnb")]
    [InlineData("match(Cs((C'n' / {n = 'N'} + 1)^0), 'banana')", "baNaNa")]
    [InlineData("table.concat(match(Ct(C(1)^0), 'abc'), '|')", "a|b|c")]
    [InlineData("(function() local t = match(Ct(Cg(C(1), 'x') * C(1) * Cg(Cc(1, 2))), 'ab') return t.x, t[1], t[2], t[3] end)()", "a,b,1,2")]
    [InlineData("match(Cg(C(1), 'c') * Cb('c'), 'ab')", "a")]
    [InlineData("match(Cg(C(1) * C(1)) , 'ab')", "a,b")]
    [InlineData("match(Cg(C'a', 'n') * Cg(C'b', 'n') * Cb'n', 'ab')", "b")]
    [InlineData("match(Cf(C(1) * (',' * C(1))^0, function(a, b) return a .. b end), 'x,y,z')", "xyz")]
    [InlineData("match(Cmt(C(1), function(s, i, c) return i, c:upper() end), 'ab')", "A")]
    [InlineData("match(Cmt(P'a', function(s, i) return false end), 'a')", "nil")]
    [InlineData("match(Cmt(P'a', function(s, i) return true end) * Cp(), 'ab')", "2")]
    [InlineData("match(Cmt(P(0), function(s, i) return 3 end) * Cp(), 'abc')", "3")]
    [InlineData("match((C(1) * C(1)) / 2, 'ab'), match(C(1) / 0, 'ab')", "b,2")]
    [InlineData("match(C(1) / {a = 'A'}, 'a'), match(C(1) / {a = 'A'}, 'b')", "A,2")]
    [InlineData("match(C'a' * C'b' / '%2%1%%%0', 'ab'), match(P'xy' / '<%1>', 'xy')", "ba%ab,<xy>")]
    [InlineData("match(P'abc' / string.upper, 'abc'), match(C(1) * C(1) / function(a, b) return b, a end, 'xy')", "ABC,y,x")]
    [InlineData("match(Carg(1) * Carg(2), '', 1, 'x', 'y')", "x,y")]
    [InlineData("match(P(function(s, i) return i + 1 end) * Cp(), 'abc')", "2")]
    [InlineData("match(Cg(C(1), 'n') / 0 * Cp(), 'a')", "2")]
    [InlineData("match(#C(1) * C(1), 'ab'), match(-C'x' * C(1), 'ab')", "a,a")]
    [InlineData("match(Cg(P'ab'), 'ab'), match(P'ab' / 1, 'ab'), match(Cg(P'a', 'k') * Cb'k', 'a')", "ab,ab,a")]
    [InlineData("match(Cmt(P'ab', function(s, i, whole) return i, whole end), 'ab')", "ab")]
    public void Captures_produce_documented_values(string expression, string expected) =>
        Assert.Equal(expected, Run($"return {expression}"));

    /// <summary>
    /// The element pattern may match nothing, so the gap between two commas becomes an empty string
    /// and 'a,b,,c' joins to "a|b||c". The fold adds from the left: 10 + 30 = 40, then 40 + 43 =
    /// 83.
    /// </summary>
    [Fact]
    public void Documented_examples_split_and_sum() =>
        Assert.Equal("a|b||c,83", Run("""
            local function split(s, sep)
                sep = P(sep)
                local elem = C((1 - sep)^0)
                return match(Ct(elem * (sep * elem)^0), s)
            end
            local number = R'09'^1 / tonumber
            local list = number * (',' * number)^0
            local sum = Cf(list, function(a, b) return a + b end)
            return table.concat(split('a,b,,c', ','), '|'), match(sum, '10,30,43')
            """));

    /// <summary>
    /// The locale call has to come first, because it stores lpeg.space and lpeg.alpha in the module
    /// table. Ct('') supplies an empty table as the first fold value. Cg keeps a name and its value
    /// together as one fold step, so each step calls rawset(table, name, value), and rawset returns
    /// the table for the next step.
    /// </summary>
    [Fact]
    public void Documented_example_name_value_lists_fold_into_a_table() =>
        Assert.Equal("b,hi,pi", Run("""
            lpeg.locale(lpeg)
            local space = lpeg.space^0
            local name = C(lpeg.alpha^1) * space
            local sep = S(',;') * space
            local pair = Cg(name * '=' * space * name) * sep^-1
            local list = Cf(Ct('') * pair^0, rawset)
            local t = list:match('a=b, c = hi; next = pi')
            return t.a, t.c, t.next
            """));

    /// <summary>
    /// Each row is an expression that should raise, paired with a part of the message. The row with
    /// print is the exception: there the message is a marker that selects the other branch and is
    /// not compared.
    /// </summary>
    [Theory]
    [InlineData("P({})", "initial rule '1' is not defined in given grammar")]
    [InlineData("P{ V'x' }", "rule 'x' undefined in given grammar")]
    [InlineData("B(P'a'^1)", "bad argument #1 to 'B' (pattern may not have fixed length)")]
    [InlineData("match(Cs(C(1) / {a = {}}), 'a')", "invalid replacement value (a table)")]
    [InlineData("match(Cf(P'a', print), 'a')", "no initial value for fold capture")]
    [InlineData("match(Cb'x', 'a')", "back reference 'x' not found")]
    [InlineData("match(Cmt(1, function() return 0 end), 'a')", "invalid position returned by match-time capture")]
    [InlineData("match(Cmt(1, function() error('from lua', 0) end), 'a')", "from lua")]
    [InlineData("match(print, 'a')", "from print")]
    [InlineData("P({})", "initial rule")]
    [InlineData("P(print, 1) + {}", "initial rule")]
    [InlineData("match(Cg(Cc(), 'x') * Cb'x' / '%1', 'a')", "no values in capture index 1")]
    [InlineData("lpeg.R('abc')", "bad argument #1 to 'R' (range must have two characters)")]
    [InlineData("P(nil)", "bad argument #1 to 'P' (pattern expected, got nil)")]
    public void Errors_are_catchable_with_clear_messages(string expression, string message)
    {
        var result = Run($"return pcall(function() return {expression} end)");
        // print acts as a match-time function here. It returns nothing, which makes the match fail
        // without raising, so pcall reports true.
        if (message == "from print")
        {
            Assert.StartsWith("true", result);
            return;
        }
        Assert.StartsWith("false,", result);
        Assert.Contains(message, result);
    }

    /// <summary>
    /// The thrown table has to reach pcall as a table. Had it been turned into a string on the way,
    /// e.code would be nil and the result "false,nil".
    /// </summary>
    [Fact]
    public void Error_values_from_lua_functions_pass_through_unchanged() =>
        Assert.Equal("false,7", Run("""
            local ok, e = pcall(match, Cmt(1, function() error({ code = 7 }) end), 'a')
            return ok, e.code
            """));

    /// <summary>
    /// Two errors raised inside a match are followed by a plain argument error, which shows that
    /// the first two leave the module able to raise again. Each single local keeps just the status
    /// from pcall.
    /// </summary>
    [Fact]
    public void Errors_keep_working_after_a_lua_error_passed_through_a_capture() =>
        Assert.Equal("false,false,false", Run("""
            local a = pcall(match, Cmt(1, function() error('inner') end), 'a')
            local b = pcall(match, Cmt(1, function() error('inner') end), 'a')
            local c = pcall(P, nil)
            return a, b, c
            """));

    /// <summary>
    /// A rule is left recursive when it can reach itself before any input is consumed. In the
    /// second row x begins with y, and y begins with 'b'^0, which may match nothing before it calls
    /// x again. No match is run, so the error has to come from building the grammar. The comparison
    /// is exact, so the message may not carry a position.
    /// </summary>
    [Theory]
    [InlineData("P{ V(1) * 'a' }", "rule '1' may be left recursive")]
    [InlineData("P{ 'x', x = V'y' + 'a', y = P'b'^0 * V'x' }", "rule 'x' may be left recursive")]
    public void Left_recursion_is_rejected_when_the_grammar_is_made(string grammar, string message) =>
        Assert.Equal($"false,{message}", Run($"return pcall(function() return {grammar} end)"));

    /// <summary>
    /// Both grammars consume an 'a' before they call themselves. The predicate -P'q' consumes
    /// nothing, but the 'a' after it still stands before the recursion. 'aab' ends at 4 and 'aa' at
    /// 3.
    /// </summary>
    [Fact]
    public void Right_recursion_and_guarded_rules_are_accepted() =>
        Assert.Equal("4,3", Run("return match(P{ 'a' * V(1) + 'b' }, 'aab'), match(P{ 'x', x = -P'q' * 'a' * V'x'^-1 }, 'aa')"));

    /// <summary>
    /// Accepts either a full match or a Lua error for a chain of 200000 parts, as long as the
    /// process survives.
    /// </summary>
    [Fact]
    public void Very_long_operator_chains_match_or_fail_cleanly()
    {
        // Only the match runs under pcall. An error while the chain is being built would come back
        // as "error: ..." and fail the assertion below.
        var result = Run("""
            local p = P'a'
            for i = 2, 200000 do p = p * 'a' end
            local ok, r = pcall(match, p, string.rep('a', 200000))
            return ok and r or 'error'
            """);
        Assert.True(result is "200001" or "error", result);
        // The look-behind starts at position 101, checks the 100 characters before it and does not
        // move, so the result is 101 again.
        Assert.Equal("101", Run("local p = P'a' for i = 2, 100 do p = p * 'a' end return match(B(p), string.rep('a', 100), 101)"));
    }

    /// <summary>
    /// With 1000 opening and 1000 closing brackets the match ends at 2001, and at its deepest point
    /// 1000 calls of the rule are open at once.
    /// </summary>
    [Fact]
    public void Deep_input_on_a_recursive_grammar_matches() =>
        Assert.Equal("2001", Run("""
            local nested = P{ '(' * V(1)^-1 * ')' }
            return match(nested, string.rep('(', 1000) .. string.rep(')', 1000))
            """));
}
