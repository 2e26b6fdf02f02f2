using System.Runtime.InteropServices;
using Engine.Core;

namespace Game;

/// <summary>
/// SIGTERM and SIGINT end the run through the ordinary quit path (Lua's quit event, settings saved, report written,
/// exit code 0) instead of killing the process mid-frame. The quit is handed to the main thread, which takes it at
/// the start of its next frame; a second signal while that is under way ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    int received;

    QuitSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    public static QuitSignals Install() => new();

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        string name = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        Log.Info($"{name} received: quitting");
        MainThread.Post(() => EngineLoop.RequestQuit(name));
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations) r.Dispose();
    }
}
