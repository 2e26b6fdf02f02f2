/*
 * Checks that FileUtils keeps file access inside the game's data folders while ordinary reads,
 * writes, backups and copies work there. The constructor builds a data folder and a separate
 * folder outside it, joined by a directory link and a file link, so that escapes through links can
 * be tried as well as plain "..". Refused paths throw UnauthorizedAccessException, whereas missing
 * files just give null or false. The last test goes through the same class from Lua, where a
 * refusal becomes a Lua error.
 */
using Engine.Core;
using Engine.Lua;
using Game;

namespace Shell.Tests.Tools;

public sealed class FileUtilsTests : ShellTest
{
    /// <summary>
    /// A sibling of DataFolder under the same parent, so it lies outside the data folder yet on the
    /// same disk.
    /// </summary>
    readonly string outside = Path.Combine(Path.GetTempPath(), "shell-tests", "outside-" + Guid.NewGuid().ToString("N"));

    public FileUtilsTests()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        // The path text "escape/secret.txt" looks harmless; the link has to be resolved to see
        // that it leaves the data folder.
        Directory.CreateSymbolicLink(Path.Combine(DataFolder, "escape"), outside);
        File.CreateSymbolicLink(Path.Combine(DataFolder, "secret-link.txt"), Path.Combine(outside, "secret.txt"));
    }

    public override void Dispose()
    {
        // The recursive delete takes the target folder; the links that pointed to it go with the
        // data folder in the base.
        Directory.Delete(outside, true);
        base.Dispose();
    }

    /// <summary>
    /// Covers climbing with "..", absolute paths, links to a folder and to a file, a zero
    /// character, over-long paths and blank text. The joined case is 12 * 100 + 11 separators + 6 =
    /// 1217 characters with no single name above 100, while the one before it is a single name of
    /// 2004.
    /// </summary>
    public static TheoryData<string> HostilePaths() =>
    [
        "../outside.txt",
        "save/../../outside.txt",
        "/etc/passwd",
        "/tmp/elsewhere.txt",
        "escape/secret.txt",
        "escape/new.txt",
        "secret-link.txt",
        "a\0b.txt",
        new string('x', 2000) + ".txt",
        string.Join('/', Enumerable.Repeat(new string('d', 100), 12)) + "/f.txt",
        "",
        "   ",
    ];

    [Theory]
    [MemberData(nameof(HostilePaths))]
    public void Paths_that_leave_the_data_folders_are_refused_by_every_operation(string path)
    {
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.writeString(path, "x"));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.getString(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.getBytes(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.writeBytes(path, [1]));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.isFileExist(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.removeFile(path));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.SaveFileAndCopy(path, "x", FileCoypType.Overwrite));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.CreateDirectory(path));
        // Throwing is not enough: an operation could write first and fail later. The unchanged
        // text and the single file show that neither the link nor "escape/new.txt" was written
        // through.
        Assert.Equal("secret", File.ReadAllText(Path.Combine(outside, "secret.txt")));
        Assert.Single(Directory.GetFiles(outside));
    }

    [Fact]
    public void Normal_paths_read_write_test_and_remove_below_the_data_folder()
    {
        Assert.True(FileUtils.writeString("save/slot1.json", "{\"level\":3}"));
        // Relative paths are placed below the data folder, and an absolute path is accepted too
        // when it points inside it.
        string absolute = Path.Combine(DataFolder, "save", "slot1.json");
        Assert.Equal("{\"level\":3}", File.ReadAllText(absolute));
        Assert.Equal("{\"level\":3}", FileUtils.getString(absolute));
        Assert.True(FileUtils.writeBytes("bin/a.dat", [1, 2, 0, 3]));
        Assert.Equal([1, 2, 0, 3], FileUtils.getBytes("bin/a.dat"));
        Assert.True(FileUtils.isDirectoryExist("save"));
        Assert.Null(FileUtils.getString("save/missing.json"));
        Assert.False(FileUtils.removeFile("save/missing.json"));
        Assert.True(FileUtils.removeFile("save/slot1.json"));
        Assert.False(FileUtils.isFileExist("save/slot1.json"));
        Assert.False(File.ReadAllBytes(Path.Combine(DataFolder, "bin", "a.dat")).Length == 0);
    }

    [Fact]
    public void Saving_keeps_a_backup_as_asked_and_None_leaves_an_existing_file_alone()
    {
        // The result is true when the file did not exist before, and false when it did, even if
        // the new text was saved. A caller cannot read false as failure.
        Assert.True(FileUtils.SaveFileAndCopy("notes/a.txt", "first", FileCoypType.One));
        Assert.False(FileUtils.SaveFileAndCopy("notes/a.txt", "second", FileCoypType.One));
        Assert.Equal("first", FileUtils.getString("notes/a.txt_copy"));
        // None with an existing file writes nothing, so "third" is dropped and "second" stays,
        // which is also what the next backup must contain.
        Assert.False(FileUtils.SaveFileAndCopy("notes/a.txt", "third", FileCoypType.None));
        Assert.Equal("second", FileUtils.getString("notes/a.txt"));
        Assert.False(FileUtils.SaveFileAndCopy("notes/a.txt", "fourth", FileCoypType.More));
        // More adds a stamp of five digit pairs to the file name, so its backup is told apart from
        // "a.txt_copy" by pattern.
        string[] stamped = [.. Directory.GetFiles(Path.Combine(DataFolder, "notes"))
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(f), @"^a\.txt\d\d-\d\d \d\d-\d\d-\d\d$"))];
        Assert.Single(stamped);
        Assert.Equal("second", File.ReadAllText(stamped[0]));
        Assert.False(FileUtils.SaveFileAndCopy("notes/a.txt", "fifth", FileCoypType.Overwrite));
        Assert.Equal("fifth", FileUtils.getString("notes/a.txt"));
        // The file itself, the "_copy" backup and the stamped one; Overwrite added no further
        // backup.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(DataFolder, "notes")).Length);
    }

    [Fact]
    public void A_folder_copy_skips_meta_files_and_links_and_refuses_its_own_subfolder()
    {
        FileUtils.writeString("src/x.png", "png");
        FileUtils.writeString("src/x.png.meta", "meta");
        FileUtils.writeString("src/sub/y.txt", "y");
        // This link sits inside the source folder. Following it would copy the outside files into
        // dst, so the copy must leave it out.
        Directory.CreateSymbolicLink(Path.Combine(DataFolder, "src", "out"), outside);
        FileUtils.CopyAllFile("src", "dst");
        Assert.Equal("png", FileUtils.getString("dst/x.png"));
        Assert.Equal("y", FileUtils.getString("dst/sub/y.txt"));
        Assert.False(FileUtils.isFileExist("dst/x.png.meta"));
        Assert.False(Directory.Exists(Path.Combine(DataFolder, "dst", "out")));
        // A target inside the source would be copied into itself, so it is refused before copying,
        // as is the source itself. A target reached through a link is refused as a path outside
        // the data folder instead.
        Assert.Throws<ArgumentException>(() => FileUtils.CopyAllFile("src", "src/sub/again"));
        Assert.Throws<ArgumentException>(() => FileUtils.CopyAllFile("src", "src"));
        Assert.Throws<UnauthorizedAccessException>(() => FileUtils.CopyAllFile("src", "escape/copy"));
    }

    [Fact]
    public void CreateDirectory_makes_the_folder_of_a_file_name_once()
    {
        Assert.True(FileUtils.CreateDirectory("made/deep/file.txt"));
        Assert.True(Directory.Exists(Path.Combine(DataFolder, "made", "deep")));
        // "made/deep" exists from the first call, so nothing is created and the result is false;
        // "file.txt" itself was never made a folder.
        Assert.False(FileUtils.CreateDirectory("made/deep/other.txt"));
        Assert.True(FileUtils.CreateDirectory("plain"));
    }

    [Fact]
    public void Lua_writes_reads_and_is_refused_with_a_clear_error()
    {
        using var lua = new LuaState();
        foreach (var list in ShellLuaBindings.Lists) lua.Register(list);
        object?[] r = lua.DoString("""
            local F = Native.Game.FileUtils
            F.writeString("lua/state.txt", "hp=10")
            local ok, err = pcall(F.getString, "../../etc/passwd")
            local saved = F.SaveFileAndCopy("lua/state.txt", "hp=9", Native.Game.FileCoypType.One)
            return F.getString("lua/state.txt"), F.getString("lua/state.txt_copy"), saved, ok, err, F.getInstance() ~= nil
            """);
        Assert.Equal("hp=9", r[0]);
        Assert.Equal("hp=10", r[1]);
        // False because the file already existed, not because saving failed: r[0] holds the new
        // text and r[1] the backup.
        Assert.Equal(false, r[2]);
        Assert.Equal(false, r[3]);
        Assert.Contains("FileUtils.getString: the path \"../../etc/passwd\" is refused: it lies outside the game's data folders", (string)r[4]!);
        Assert.Equal(true, r[5]);
    }
}
