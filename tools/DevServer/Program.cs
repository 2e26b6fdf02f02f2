using DevServer.Game;

// The dev servers: the game server (TCP) and the operations server (HTTP), both on 127.0.0.1.
if (!GameServerArgs.TryParse(args, out GameServerOptions gameOptions, out List<string> rest, out string? error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(GameServerArgs.Usage);
    return 2;
}

// Operations server (HTTP, tools/DevServer/Ops): parse its arguments from `rest` and start it here.

if (rest.Count > 0)
{
    Console.Error.WriteLine($"unknown argument \"{rest[0]}\"");
    Console.Error.WriteLine(GameServerArgs.Usage);
    return 2;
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
    return 1;
}

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
Console.WriteLine($"dev servers running (game server on 127.0.0.1:{game.Port}); Ctrl+C stops");
stop.Wait();
return 0;
