/*
 * Checks the Lua annotation files rendered from ShellLuaBindings.Lists against the catalogue of
 * registered classes, a Lua interpreter and the annotation grammar. The files are rendered once
 * into static fields that the tests share and only read; the last test writes them to a folder to
 * check what lands on disk. Coverage is a text search: the line expected for a class or member is
 * built, then looked for in the joined files. Problems are gathered in lists, so one failing run
 * reports many at once.
 */
using System.Reflection;
using Engine.Lua;
using Engine.Lua.Binding;
using LuaApi;

namespace Tools.Tests;

public class LuaApiAnnotationTests
{
    /// <summary>
    /// Files must stay above All: static initializers run from top to bottom, so in the other order
    /// All would read a null list.
    /// </summary>
    static readonly List<(string Name, string Text)> Files = [.. AnnotationFiles.Render(ShellLuaBindings.Lists)];
    static readonly string All = string.Join("\n", Files.Select(f => f.Text));

    [Fact]
    public void Every_registered_class_and_member_is_annotated()
    {
        IReadOnlyList<LuaApiClass> classes = LuaApiCatalog.Describe(ShellLuaBindings.Lists);
        var byType = classes.ToDictionary(c => c.Type);
        var missing = new List<string>();
        foreach (LuaApiClass c in classes)
        {
            // An enum's head must end its line, so A.Mode is not found inside A.ModeEx. A class
            // head is left open because a base such as " : Native.C" may follow it.
            string head = c.Type.IsEnum ? $"---@enum Native.{c.LuaPath}\n" : $"---@class Native.{c.LuaPath}";
            if (!All.Contains(head, StringComparison.Ordinal)) missing.Add(c.LuaPath);
            foreach (LuaApiMember m in c.Members)
                if (!AnnotatedOnClassOrBase(c, m, byType)) missing.Add($"{c.LuaPath}.{m.Name} ({m.Kind})");
        }
        Assert.True(missing.Count == 0, "not annotated: " + string.Join(", ", missing));
        // Without this floor an empty catalogue would pass, since no classes walked also means
        // nothing missing.
        Assert.True(classes.Count > 40, $"only {classes.Count} classes were walked");
    }

    /// <summary>
    /// Climbs from the class to object and accepts the member under the path of whichever
    /// registered type declares it. A base type that is not in the catalogue is skipped and the
    /// climb goes on.
    /// </summary>
    static bool AnnotatedOnClassOrBase(LuaApiClass c, LuaApiMember m, Dictionary<Type, LuaApiClass> byType)
    {
        for (Type? t = c.Type; t is not null; t = t.BaseType)
            if (byType.TryGetValue(t, out LuaApiClass? owner) && All.Contains(Token(owner.LuaPath, m), StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// Builds the text to search for. The closing space, comma or parenthesis ends the name, so Get
    /// is not found in GetAll. Instance methods take Lua's colon form, which passes self, and
    /// events choose colon or dot by whether their add accessor is static.
    /// </summary>
    static string Token(string path, LuaApiMember m) => m.Kind switch
    {
        LuaApiMemberKind.Field or LuaApiMemberKind.StaticField => $"---@field {m.Name} ",
        LuaApiMemberKind.EnumValue => $"    {m.Name} = {m.EnumValue},",
        LuaApiMemberKind.Method => $"function Native.{path}:{m.Name}(",
        LuaApiMemberKind.Event => ((EventInfo)m.Source[0]).AddMethod!.IsStatic ? $"function Native.{path}.add_{m.Name}(" : $"function Native.{path}:add_{m.Name}(",
        _ => $"function Native.{path}.{m.Name}(",
    };

    [Fact]
    public void The_files_run_as_lua_and_every_annotation_line_parses()
    {
        Assert.Contains(Files, f => f.Name == "Native.Engine.lua");
        foreach (string module in new[] { "globals.lua", "cjson.lua", "cjson/safe.lua", "bit.lua", "pb.lua", "lpeg.lua", "socket/core.lua", "mime/core.lua" })
            Assert.Contains(Files, f => f.Name == module);

        var grammar = new AnnotationGrammar();
        var bad = new List<string>();
        foreach (var (name, text) in Files)
        {
            // A fresh state for each file keeps globals set by one file from hiding an error in
            // another. A script error is recorded, and the file's annotation lines are still
            // checked.
            using var lua = new LuaState();
            try { lua.DoString(text, name); }
            catch (LuaScriptException e) { bad.Add($"{name}: {e.Message}"); }
            string[] lines = text.Split('\n');
            // Check returns null for a well-formed line, so a non-null result is the error text.
            // The index counts from 0, hence n + 1 for the reported line number.
            for (int n = 0; n < lines.Length; n++)
                if (lines[n].StartsWith("---@", StringComparison.Ordinal) && grammar.Check(lines[n]) is { } error)
                    bad.Add($"{name}:{n + 1}: {error}: {lines[n]}");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(20)));
    }

    [Fact]
    public void Descriptions_come_from_the_native_doc_summaries()
    {
        // SocketManager.Connect is documented in the shell; its summary must head its annotation.
        string text = Files.Single(f => f.Name == "Native.ZuSocket.lua").Text;
        int at = text.IndexOf("function Native.ZuSocket.SocketManager:Connect(", StringComparison.Ordinal);
        Assert.True(at > 0);
        string before = text[..at];
        // The block starts after the last blank line before the function; adding 2 steps over the
        // two newlines. Its first line must then be prose, not a "---@" tag.
        string block = before[(before.LastIndexOf("\n\n", StringComparison.Ordinal) + 2)..];
        Assert.StartsWith("---", block);
        Assert.DoesNotContain("---@", block.Split('\n')[0]);
    }

    /// <summary>
    /// The bad lines each break one thing: a field without a name, a parameter without its colon,
    /// an overload that is not a function type and a tag that does not exist.
    /// </summary>
    [Theory]
    [InlineData("---@class Native.A.B : Native.C", true)]
    [InlineData("---@field onClick fun(go: Native.Engine.Scenes.SceneObject, id: integer)? the callback", true)]
    [InlineData("---@param list? Native.A.Item[]|nil", true)]
    [InlineData("---@return string|nil text, string? message", true)]
    [InlineData("---@overload fun(self: Native.A, n: integer): boolean", true)]
    [InlineData("---@operator pow(integer): lpeg.Pattern", true)]
    [InlineData("---@field  ", false)]
    [InlineData("---@param x fun(a integer)", false)]
    [InlineData("---@overload integer", false)]
    [InlineData("---@unknown x", false)]
    public void The_grammar_tells_good_lines_from_bad(string line, bool good) =>
        Assert.Equal(good, new AnnotationGrammar().Check(line) is null);

    [Fact]
    public void The_tool_writes_the_files_and_removes_stale_ones()
    {
        string folder = Path.Combine(Path.GetTempPath(), "luaapi-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // One leftover carries the Native. prefix and must be deleted, the other does not and must
        // survive the write.
        File.WriteAllText(Path.Combine(folder, "Native.Gone.lua"), "-- a namespace that is no longer registered");
        File.WriteAllText(Path.Combine(folder, "mine.lua"), "-- not the tool's");
        try
        {
            IReadOnlyList<string> written = AnnotationFiles.Write(ShellLuaBindings.Lists, folder);
            Assert.Equal(Files.Count, written.Count);
            Assert.False(File.Exists(Path.Combine(folder, "Native.Gone.lua")));
            Assert.True(File.Exists(Path.Combine(folder, "mine.lua")));
            Assert.True(File.Exists(Path.Combine(folder, "socket", "core.lua")));
        }
        finally { Directory.Delete(folder, true); }
    }
}
