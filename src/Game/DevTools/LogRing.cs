using Engine.Core;

namespace Game.DevTools;

/// <summary>The last lines of the engine log, with their levels, for the console.</summary>
sealed class LogRing : IDisposable
{
    public const int Capacity = 300;
    readonly Queue<(LogLevel Level, string Text)> lines = new();

    public LogRing() => Log.MessageLogged += OnLogged;

    /// <summary>Bumped on every change, so views redraw only when there is something new.</summary>
    public int Version { get; private set; }

    void OnLogged(string message, string stackTrace, LogLevel level) => Add(level, message);

    public void Add(LogLevel level, string text)
    {
        foreach (string line in text.Split('\n'))
        {
            lines.Enqueue((level, line));
            if (lines.Count > Capacity) lines.Dequeue();
        }
        Version++;
    }

    /// <summary>The last <paramref name="count"/> lines at <paramref name="minimum"/> or above, oldest first.</summary>
    public IEnumerable<(LogLevel Level, string Text)> Last(int count, LogLevel minimum) =>
        lines.Where(l => l.Level >= minimum).TakeLast(count);

    public void Dispose() => Log.MessageLogged -= OnLogged;
}
