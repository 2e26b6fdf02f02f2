/*
 * Starts the operations server, then the game server, and runs both until a signal stops them.
 * Each argument parser takes what it knows and hands on the rest, so anything left after the
 * second is an error. The exit code is 2 for bad arguments, 1 when a start failure is caught and 0
 * after a stop by signal. The using declarations dispose whatever was created, whichever return is
 * taken.
 */
using DevServer.Game;
using System.Runtime.InteropServices;
using DevServer.Ops;

namespace DevServer;

/// <summary>The dev servers: the game server (TCP) and the operations server (HTTP), both on 127.0.0.1.</summary>
internal static class Program
{
    static async Task<int> Main(string[] args)
    {
        if (!GameServerArgs.TryParse(args, out GameServerOptions gameOptions, out List<string> rest, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(GameServerArgs.Usage);
            return 2;
        }

        if (!OpsServerArgs.TryParse(rest, out OpsServerOptions opsOptions, out rest, out error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(OpsServerArgs.Usage);
            return 2;
        }
        if (rest.Count > 0)
        {
            Console.Error.WriteLine($"unknown argument \"{rest[0]}\"");
            Console.Error.WriteLine(GameServerArgs.Usage);
            Console.Error.WriteLine(OpsServerArgs.Usage);
            return 2;
        }

        await using var ops = new OpsServer();
        // Subscribed before the start, so that lines logged while starting are shown too.
        ops.Logged += line => Console.WriteLine($"[ops] {line}");
        try
        {
            await ops.StartAsync(opsOptions);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"the operations server cannot listen on 127.0.0.1:{opsOptions.Port}: {e.Message}");
            return 1;
        }

        using var game = new GameServer(gameOptions);
        game.Logged += line => Console.WriteLine($"[game] {line}");
        try
        {
            game.Start();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            // Returning here also disposes the operations server, which is already running.
            return 1;
        }

        // SIGTERM and SIGINT are taken over, so that both servers are stopped and disposed before the process ends.
        var stop = new ManualResetEventSlim();
        string stoppedBy = "";
        void OnSignal(PosixSignalContext context)
        {
            // Keeps the signal from ending the process by default, which leaves Main time to stop
            // the servers.
            context.Cancel = true;
            // Stored before the event is set, because Main reads it once the wait ends.
            stoppedBy = context.Signal.ToString();
            stop.Set();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        Console.WriteLine($"dev servers running: game server on 127.0.0.1:{game.Port}, operations server at {ops.Address}" +
            (ops.CertificateFile is null ? "" : $" (certificate {ops.CertificateFile})") + "; Ctrl+C stops");
        await Task.Run(stop.Wait);
        Console.WriteLine($"{stoppedBy} received: stopping the dev servers");
        game.Stop();
        await ops.StopAsync();
        Console.WriteLine("dev servers stopped");
        return 0;
    }
}
