/*
 * Turns command-line arguments into GameServerOptions and collects the ones it does not know, in
 * order, for another parser. TryParse walks the array with an index that TryInt moves past an
 * option's value. The first bad value stops the parse through Fail, leaving options and rest with
 * only what came before it.
 */
using System.Globalization;
namespace DevServer.Game;

/// <summary>Command-line settings of the game server; arguments it does not know are left for the other dev servers.</summary>
public static class GameServerArgs
{
    /// <summary>
    /// The default port is written out here and must follow GameServerOptions.DefaultPort.
    /// </summary>
    public const string Usage =
        "game server: [--game-port N] [--opening-key K] [--close-after N] [--stall] [--garbage] [--huge-prefix] [--drop-heartbeat]\n" +
        "  --game-port N      TCP port of the game server on 127.0.0.1 (default 7100, 0 picks a free one)\n" +
        "  --opening-key K    key of every opening packet (default: random per session)\n" +
        "  --close-after N    fault: close each connection after N received packets\n" +
        "  --stall            fault: stop reading and answering\n" +
        "  --garbage          fault: send bytes that are not a packet after the handshake\n" +
        "  --huge-prefix      fault: send a length prefix of 2147483647 after the handshake\n" +
        "  --drop-heartbeat   fault: do not answer heartbeats";

    /// <summary>
    /// When an option with a value is repeated, the last one wins.
    /// </summary>
    public static bool TryParse(string[] args, out GameServerOptions options, out List<string> rest, out string? error)
    {
        options = new GameServerOptions();
        rest = [];
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--game-port":
                    // TryInt has moved i onto the value, so the loop does not meet it again:
                    // "--game-port 7200 --x" sets 7200 and leaves only "--x" in rest.
                    if (!TryInt(args, ref i, out int port) || port is < 0 or > 65535) return Fail(out error, $"{arg} needs a port from 0 to 65535");
                    options.Port = port;
                    break;
                case "--opening-key":
                    if (!TryInt(args, ref i, out int key)) return Fail(out error, $"{arg} needs a 32-bit integer");
                    options.OpeningKey = key;
                    break;
                case "--close-after":
                    // Zero is refused because CloseAfterPackets treats it as off and clamps
                    // negatives to 0, so the option would silently do nothing.
                    if (!TryInt(args, ref i, out int n) || n < 1) return Fail(out error, $"{arg} needs a packet count of at least 1");
                    options.Faults.CloseAfterPackets = n;
                    break;
                // These switches take no value; in "--stall 5" the 5 ends up in rest.
                case "--stall": options.Faults.Stall = true; break;
                case "--garbage": options.Faults.SendGarbage = true; break;
                case "--huge-prefix": options.Faults.HugeLengthPrefix = true; break;
                case "--drop-heartbeat": options.Faults.DropHeartbeatAnswer = true; break;
                default: rest.Add(arg); break;
            }
        }
        return true;
    }

    /// <summary>
    /// Fails when the option is the last argument, or when the next one is not a 32-bit integer,
    /// such as "abc" or "3000000000". A leading minus is accepted, so callers check the range
    /// themselves.
    /// </summary>
    static bool TryInt(string[] args, ref int i, out int value)
    {
        value = 0;
        if (i + 1 >= args.Length) return false;
        return int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Returns false so that a caller can set the error and leave in one statement.
    /// </summary>
    static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
