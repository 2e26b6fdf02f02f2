using System.Text;

namespace Logger;

/// <summary>
/// A ring of log files in one folder: the choice of the file to continue in, appending with a flush after every
/// line, and moving on to the next file (emptied first) once the current one has passed <see cref="MaxLength"/>.
/// Errors never reach the caller: a line that cannot be written is lost, the next line tries again.
/// </summary>
public sealed class LogFileRing
{
    static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    readonly Func<string> header;
    readonly Action<string> reportFailure;
    FileStream? stream;
    StreamWriter? writer;

    /// <param name="folder">Folder of the ring's files; created when missing.</param>
    /// <param name="header">Text written at the top of every fresh or emptied file.</param>
    /// <param name="reportFailure">Told when a file of the ring cannot be created.</param>
    public LogFileRing(string folder, Func<string> header, Action<string>? reportFailure = null)
    {
        Folder = folder;
        this.header = header;
        this.reportFailure = reportFailure ?? (_ => { });
    }

    public string Folder { get; }

    /// <summary>Size in bytes beyond which the current file is left for the next one.</summary>
    public int MaxLength { get; set; } = 1024000;

    /// <summary>Number of files in the ring.</summary>
    public int MaxLogFileNum { get; set; } = 3;

    /// <summary>File name stem; file i is the stem followed by i, without extension.</summary>
    public string BaseName { get; set; } = "log_";

    /// <summary>Full paths of the ring's files, in ring order.</summary>
    public List<string> logFilePaths { get; } = [];

    /// <summary>The file being written; null before <see cref="Init"/> and after closing.</summary>
    public string? CurrentFilePath { get; private set; }

    public int CurrentFileIndex { get; private set; }

    /// <summary>The file chosen by the last rotation.</summary>
    public string? NextFilePath { get; private set; }

    /// <summary>The open append writer on the current file, or null.</summary>
    public TextWriter? opensw => writer;

    /// <summary>Prepares the files and chooses the one to continue in.</summary>
    public void Init()
    {
        // A writer left open from an earlier run of the ring would keep writing to a file that is no longer current.
        CloseWriter();
        CreateFile();
        GetCurrentFilePath();
    }

    /// <summary>Creates the folder and every missing file of the ring, empty.</summary>
    public void CreateFile()
    {
        logFilePaths.Clear();
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) { reportFailure($"cannot create the log folder \"{Folder}\": {e.Message}"); }
        for (int i = 0; i < MaxLogFileNum; i++)
        {
            string path = GetLogPath(BaseName + i);
            try
            {
                if (!File.Exists(path)) new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            }
            catch (Exception e) { reportFailure($"cannot create the log file \"{path}\": {e.Message}"); }
            logFilePaths.Add(path);
        }
    }

    /// <summary>
    /// Chooses the first file of the ring below <see cref="MaxLength"/>, or file 0 when all are full. Files that could
    /// not be created are passed over, so one bad file does not end logging to the others.
    /// </summary>
    public string? GetCurrentFilePath()
    {
        CurrentFilePath = null;
        int fallback = -1;
        for (int i = 0; i < logFilePaths.Count; i++)
        {
            long? size = SizeOf(logFilePaths[i]);
            if (size is null) continue;
            if (fallback < 0) fallback = i;
            if (size < MaxLength) return Choose(i);
        }
        return fallback >= 0 ? Choose(fallback) : null;
    }

    /// <summary>Advances <see cref="CurrentFileIndex"/> to the next file of the ring and returns that file's path.</summary>
    public string GetNextFilePath()
    {
        CurrentFileIndex = logFilePaths.Count == 0 ? 0 : (CurrentFileIndex + 1) % logFilePaths.Count;
        NextFilePath = logFilePaths[CurrentFileIndex];
        return NextFilePath;
    }

    public string GetLogPath(string logName) => Path.Combine(Folder, logName);

    /// <summary>Appends one line to the current file; dropped when there is none, lost when writing fails.</summary>
    public void WriteFile(string fileContext)
    {
        if (CurrentFilePath is null) return;
        try
        {
            if (writer is null)
            {
                Open(CurrentFilePath);
                if (stream!.Length == 0) writer!.WriteLine(header());
            }
            if (stream!.Length > MaxLength) Rotate();
            writer!.WriteLine(fileContext);
        }
        catch (Exception)
        {
            // Losing the line is the documented outcome; the log cannot report its own failure through itself.
        }
    }

    /// <summary>Flushes and closes the writer; later lines are dropped until <see cref="Init"/> runs again.</summary>
    public void FlushAndCloseLogWriter()
    {
        CloseWriter();
        CurrentFilePath = null;
    }

    string Choose(int index)
    {
        CurrentFileIndex = index;
        CurrentFilePath = logFilePaths[index];
        return CurrentFilePath;
    }

    void Rotate()
    {
        CloseWriter();
        string next = GetNextFilePath();
        if (File.Exists(next)) File.Delete(next);
        Open(next);
        CurrentFilePath = next;
        writer!.WriteLine(header());
    }

    void Open(string path)
    {
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        stream = file;
        writer = new StreamWriter(file, Utf8NoMark) { AutoFlush = true };
    }

    void CloseWriter()
    {
        try { writer?.Dispose(); }
        catch (Exception) { /* the file is being given up; nothing more can be saved */ }
        try { stream?.Dispose(); }
        catch (Exception) { }
        writer = null;
        stream = null;
    }

    static long? SizeOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : null;
        }
        catch (Exception) { return null; }
    }
}
