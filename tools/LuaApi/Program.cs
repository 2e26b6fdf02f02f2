/*
 * Takes an optional --out folder, writes the annotation files there and returns 0, or 2 for a bad
 * argument and 1 when writing fails with an IOException.
 */
using LuaApi;

// Writes the Lua editor annotations of everything the game's Lua state can reach.
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    // An --out with no folder after it falls through to the error.
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else
    {
        Console.Error.WriteLine($"LuaApi: unknown argument '{args[i]}'. Usage: LuaApi [--out DIR] (default: out/lua-api)");
        return 2;
    }
}
output ??= Path.Combine("out", "lua-api");
try
{
    IReadOnlyList<string> files = AnnotationFiles.Write(ShellLuaBindings.Lists, output);
    Console.WriteLine($"LuaApi: wrote {files.Count} annotation files to {Path.GetFullPath(output)}");
    return 0;
}
catch (IOException e)
{
    Console.Error.WriteLine($"LuaApi: cannot write the annotations to {output}: {e.Message}");
    return 1;
}
