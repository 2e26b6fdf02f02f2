using System.Buffers.Binary;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A second X display number in front of the test's display that relays every connection to it, except that, as an
/// X server does when its last client leaves, it resets: a connection arriving within <see cref="ResetTime"/> after
/// the last one closed is dropped before the server says anything. The real server does this too, but only when
/// the timing falls that way; here it always does.
/// </summary>
public sealed class ResettingDisplay : IDisposable
{
    public static readonly TimeSpan ResetTime = TimeSpan.FromSeconds(1);
    const string SocketFolder = "/tmp/.X11-unix";

    readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    readonly string target;
    readonly string lockFile;
    readonly string socketFile;
    readonly string? authorityFile;
    readonly object gate = new();
    readonly List<Socket> open = [];
    int clients;
    long? leftAt; // when the last client left; null until one has

    ResettingDisplay(int real, int number, string lockFile)
    {
        this.lockFile = lockFile;
        target = Path.Combine(SocketFolder, $"X{real}");
        socketFile = Path.Combine(SocketFolder, $"X{number}");
        File.Delete(socketFile);
        listener.Bind(new UnixDomainSocketEndPoint(socketFile));
        listener.Listen(16);
        authorityFile = CopyAuthority(real, number);
        Environment = new Dictionary<string, string> { ["DISPLAY"] = $":{number}" };
        if (authorityFile is not null) Environment["XAUTHORITY"] = authorityFile;
        new Thread(Accept) { IsBackground = true, Name = "resetting display" }.Start();
    }

    /// <summary>DISPLAY (and XAUTHORITY) for a process that should use this display.</summary>
    public Dictionary<string, string> Environment { get; }
    /// <summary>Connections relayed to the real display.</summary>
    public int Relayed { get; private set; }
    /// <summary>Connections dropped because they arrived during a reset.</summary>
    public int Dropped { get; private set; }

    /// <summary>Starts one in front of the local display in DISPLAY; null, with why, when that is not a local display.</summary>
    public static ResettingDisplay? Start(out string? why)
    {
        string display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        why = null;
        if (!display.StartsWith(':') || !int.TryParse(display[1..].Split('.')[0], out int real))
        {
            why = $"DISPLAY={display} is not a local display that a relay can stand in front of";
            return null;
        }
        for (int number = 300; number < 400; number++)
        {
            // The lock file is how X servers (and xvfb-run -a) claim a display number.
            string lockFile = $"/tmp/.X{number}-lock";
            if (File.Exists(Path.Combine(SocketFolder, $"X{number}"))) continue;
            try
            {
                using (File.Open(lockFile, FileMode.CreateNew)) { }
            }
            catch (IOException)
            {
                continue;
            }
            try
            {
                return new ResettingDisplay(real, number, lockFile);
            }
            catch
            {
                File.Delete(lockFile);
                throw;
            }
        }
        why = "no free display number in 300-399";
        return null;
    }

    void Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (gate)
            {
                if (clients == 0 && System.Environment.TickCount64 - leftAt < (long)ResetTime.TotalMilliseconds)
                {
                    Dropped++;
                    client.Dispose();
                    continue;
                }
                clients++;
                Relayed++;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            server.Connect(new UnixDomainSocketEndPoint(target));
            lock (gate) open.AddRange([client, server]);
            Task toServer = Task.Run(() => Pump(client, server));
            Task toClient = Task.Run(() => Pump(server, client));
            Task.WhenAll(toServer, toClient).ContinueWith(_ => Left(client, server));
        }
    }

    static void Pump(Socket from, Socket to)
    {
        byte[] buffer = new byte[64 * 1024];
        try
        {
            for (int n; (n = from.Receive(buffer)) > 0;) to.Send(buffer.AsSpan(0, n));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        // Either side closing ends the connection for both, as the server's closing it would.
        foreach (Socket s in new[] { from, to })
        {
            try
            {
                s.Shutdown(SocketShutdown.Both);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    void Left(Socket client, Socket server)
    {
        lock (gate)
        {
            client.Dispose();
            server.Dispose();
            open.Remove(client);
            open.Remove(server);
            if (--clients == 0) leftAt = System.Environment.TickCount64;
        }
    }

    // The real display's cookies under this display's number: the client looks its cookie up by display number.
    static string? CopyAuthority(int real, int number)
    {
        string? from = System.Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(from) || !File.Exists(from)) return null;
        byte[] data = File.ReadAllBytes(from);
        using var copy = new MemoryStream();
        // Each entry: a 2-byte family, then address, display number, auth name and auth data, each with a 2-byte length.
        for (int at = 0; at + 2 <= data.Length;)
        {
            var fields = new List<byte[]> { data[at..(at + 2)] };
            at += 2;
            for (int field = 0; field < 4; field++)
            {
                int length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
                fields.Add(data[(at + 2)..(at + 2 + length)]);
                at += 2 + length;
            }
            if (System.Text.Encoding.ASCII.GetString(fields[2]) != real.ToString()) continue;
            fields[2] = System.Text.Encoding.ASCII.GetBytes(number.ToString());
            copy.Write(fields[0]);
            foreach (byte[] value in fields.Skip(1))
            {
                copy.WriteByte((byte)(value.Length >> 8));
                copy.WriteByte((byte)value.Length);
                copy.Write(value);
            }
        }
        string file = Path.Combine(Path.GetTempPath(), $"resetting-display-{number}-{Guid.NewGuid():N}.auth");
        File.WriteAllBytes(file, copy.ToArray());
        return file;
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (gate)
        {
            foreach (Socket s in open) s.Dispose();
            open.Clear();
        }
        File.Delete(socketFile);
        File.Delete(lockFile);
        if (authorityFile is not null) File.Delete(authorityFile);
    }
}
