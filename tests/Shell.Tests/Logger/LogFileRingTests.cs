/*
 * Checks how LogFileRing spreads log lines over three files, log_0 to log_2, in a temporary folder
 * of its own. The tests fill files to chosen sizes or set a small limit, write lines, and then
 * read the files back to see where each line landed. Failures that the ring reports are gathered
 * in a list instead of being thrown. NewRing remembers every ring it makes, so that Dispose can
 * close them before the folder is deleted.
 */
using System.Text;
using Logger;

namespace Shell.Tests.LoggerTests;

public sealed class LogFileRingTests : IDisposable
{
    const string Header = "HEADER-1\nHEADER-2";
    /// <summary>
    /// The unique part is the parent of "Log", which is why Dispose deletes the parent. Nothing is
    /// created here, so a test can see whether the ring makes the folder itself.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "shell-ring-" + Guid.NewGuid().ToString("N"), "Log");
    readonly List<string> failures = [];
    readonly List<LogFileRing> rings = [];

    LogFileRing NewRing(int maxLength = 1024000)
    {
        var ring = new LogFileRing(folder, () => Header, failures.Add) { MaxLength = maxLength };
        rings.Add(ring);
        return ring;
    }

    string PathOf(int i) => Path.Combine(folder, "log_" + i);

    string[] LinesOf(int i) => File.ReadAllText(PathOf(i)).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Writes exactly the given number of bytes: bytes - 1 letters and one newline, each a single
    /// byte in UTF-8 without a byte-order mark.
    /// </summary>
    void FillFile(int i, int bytes)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PathOf(i), new string('x', bytes - 1) + "\n");
    }

    [Fact]
    public void FirstStartCreatesThreeEmptyFilesAndWritesTheHeaderBeforeTheFirstLine()
    {
        LogFileRing ring = NewRing();
        ring.Init();

        Assert.Equal([PathOf(0), PathOf(1), PathOf(2)], ring.logFilePaths);
        // Init only creates the files. The header waits for the first line written.
        Assert.All(ring.logFilePaths, p => Assert.Equal(0, new FileInfo(p).Length));
        Assert.Equal(PathOf(0), ring.CurrentFilePath);

        ring.WriteFile("first");
        ring.WriteFile("second");

        Assert.Equal(["HEADER-1", "HEADER-2", "first", "second"], LinesOf(0));
        Assert.Equal(0, new FileInfo(PathOf(1)).Length);
        byte[] raw = File.ReadAllBytes(PathOf(0));
        Assert.False(raw.AsSpan().StartsWith("\xEF\xBB\xBF"u8), "log files carry no byte-order mark");
    }

    [Fact]
    public void RestartContinuesInTheFirstFileBelowTheLimitWithoutANewHeader()
    {
        // 2,097,152 bytes is over the default limit of 1,024,000 and 10,240 is under it, so Init
        // settles on log_1.
        FillFile(0, 2 * 1024 * 1024);
        FillFile(1, 10 * 1024);
        LogFileRing ring = NewRing();
        ring.Init();
        Assert.Equal(1, ring.CurrentFileIndex);

        ring.WriteFile("continued");

        string[] lines = LinesOf(1);
        Assert.Equal("continued", lines[^1]);
        Assert.DoesNotContain("HEADER-1", lines);
        // The exact size proves that only the line and its line break were appended to the 10,240
        // bytes already there.
        Assert.Equal(10 * 1024 + "continued".Length + Environment.NewLine.Length, new FileInfo(PathOf(1)).Length);
        Assert.Equal(2 * 1024 * 1024, new FileInfo(PathOf(0)).Length);
    }

    [Fact]
    public void WithAllThreeFullTheNextLineRotatesToTheSecondFileEmptiedAndGivenAHeader()
    {
        // Each file is 10 bytes over the limit, so Init finds no room anywhere and falls back to
        // log_0. The next write then moves on to log_1.
        for (int i = 0; i < 3; i++) FillFile(i, 1024000 + 10);
        LogFileRing ring = NewRing();
        ring.Init();
        Assert.Equal(PathOf(0), ring.CurrentFilePath);

        ring.WriteFile("after rotation");

        Assert.Equal(["HEADER-1", "HEADER-2", "after rotation"], LinesOf(1));
        Assert.Equal(PathOf(1), ring.CurrentFilePath);
        // After the rotation NextFilePath names the file just moved to, not the one that follows
        // it.
        Assert.Equal(PathOf(1), ring.NextFilePath);
        Assert.Equal(1024000 + 10, new FileInfo(PathOf(0)).Length);
    }

    [Fact]
    public void AFileEndsAtTheFirstLineAfterItPassedTheLimitAndTheRingOverwritesItsOldestFile()
    {
        // With one-byte line breaks, the header (18) and a 41-character line (42) make 60 bytes,
        // and a second line makes 102. The size is checked before a write, so the third line is
        // the one that rotates.
        LogFileRing ring = NewRing(maxLength: 100);
        ring.Init();
        string line = new('a', 40);
        var written = new List<int>();
        for (int n = 0; n < 9; n++)
        {
            ring.WriteFile(line + n);
            written.Add(ring.CurrentFileIndex);
        }

        // Header and one line stay below 100 bytes, so the second line still lands there and passes the limit.
        Assert.Equal([0, 0, 1, 1, 2, 2, 0, 0, 1], written);
        Assert.Equal(["HEADER-1", "HEADER-2", line + 6, line + 7], LinesOf(0));
        Assert.Equal(["HEADER-1", "HEADER-2", line + 8], LinesOf(1));
        Assert.Equal(["HEADER-1", "HEADER-2", line + 4, line + 5], LinesOf(2));
    }

    [Fact]
    public void LinesAreDroppedBeforeInitAndAfterClosingUntilInitRunsAgain()
    {
        LogFileRing ring = NewRing();
        ring.WriteFile("before init");
        // A line written before Init is dropped without even creating the folder.
        Assert.False(Directory.Exists(folder));

        ring.Init();
        ring.WriteFile("kept");
        ring.FlushAndCloseLogWriter();
        Assert.Null(ring.CurrentFilePath);
        Assert.Null(ring.opensw);
        ring.WriteFile("after close");

        // The second Init picks log_0 again. It already has content, so the header is not
        // repeated.
        ring.Init();
        ring.WriteFile("after init again");

        Assert.Equal(["HEADER-1", "HEADER-2", "kept", "after init again"], LinesOf(0));
    }

    [Fact]
    public void EveryLineIsOnDiskAsSoonAsItIsWritten()
    {
        LogFileRing ring = NewRing();
        ring.Init();
        ring.WriteFile("flushed");

        // The ring is left open on purpose: the text must have reached the file through WriteFile
        // alone, not through closing. Sharing ReadWrite allows for the writer that is still open.
        using var reader = new FileStream(PathOf(0), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        string text = new StreamReader(reader, Encoding.UTF8).ReadToEnd();
        Assert.EndsWith("flushed" + Environment.NewLine, text);
    }

    [Fact]
    public void AFileThatCannotBeCreatedIsReportedAndPassedOverWhileTheOthersAreWritten()
    {
        Directory.CreateDirectory(PathOf(0)); // a folder where log_0 should be
        LogFileRing ring = NewRing();
        ring.Init();

        Assert.Contains(failures, f => f.Contains(PathOf(0)));
        // Init reports the blocked path and settles on the next file it can use.
        Assert.Equal(PathOf(1), ring.CurrentFilePath);
        ring.WriteFile("still logging");
        Assert.Equal("still logging", LinesOf(1)[^1]);
    }

    [Fact]
    public void RotationPastAFileThatCannotBeOpenedMovesOnToTheNextOne()
    {
        // The header and "fills log_0" come to 17 + 11 characters, already over 25, so the next
        // write has to rotate.
        LogFileRing ring = NewRing(maxLength: 25);
        ring.Init();
        ring.WriteFile("fills log_0");
        Assert.Equal(PathOf(0), ring.CurrentFilePath);
        // Init has already created log_1 as a file, so it is swapped for a folder to make the open
        // fail during the rotation.
        File.Delete(PathOf(1));
        Directory.CreateDirectory(PathOf(1));

        // The line that meets the failed open is lost. The ring still moves past log_1, so the
        // following line goes to log_2.
        ring.WriteFile("lost while log_1 is unusable");
        ring.WriteFile("lands in log_2");

        Assert.Equal(PathOf(2), ring.CurrentFilePath);
        Assert.Equal(["HEADER-1", "HEADER-2", "lands in log_2"], LinesOf(2));
    }

    public void Dispose()
    {
        // Rings are closed first because Windows refuses to delete files that are open.
        foreach (LogFileRing ring in rings) ring.FlushAndCloseLogWriter();
        try { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
