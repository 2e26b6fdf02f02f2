using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Engine.Lua.Libraries;

/// <summary>
/// The state behind one Lua TCP object: a non-blocking socket, a receive buffer and the timeout
/// that every call waits at most (null blocks). Failures come back as the short messages the
/// Lua side expects ("timeout", "closed", "connection refused") rather than as exceptions.
/// </summary>
internal sealed class TcpConnection : IDisposable
{
    private Socket? _socket;
    private Task? _connecting;
    private bool _closed;
    private byte[] _buffer = new byte[8192];
    private int _start;
    private int _end;

    /// <summary>Seconds a call may wait; null waits without limit.</summary>
    public double? Timeout { get; set; }

    /// <summary>True once connect succeeded (or is under way).</summary>
    public bool IsClient => _socket != null;

    /// <summary>True while received bytes wait in the buffer.</summary>
    public bool HasBufferedData => _end > _start;

    /// <summary>The connected socket, for address queries; null before connect or after close.</summary>
    public Socket? Socket => _closed ? null : _socket;

    /// <summary>Connects to host:port; returns null on success or the error message.</summary>
    public string? Connect(string host, int port)
    {
        if (_closed)
            return "closed";
        if (_connecting != null)
            return FinishConnect(Deadline());
        if (_socket != null)
            return "already connected";
        IPAddress address;
        try
        {
            // IPv4 first: a name such as "localhost" must reach servers that listen on 127.0.0.1 only.
            address = IPAddress.TryParse(host, out var parsed) ? parsed : Dns.GetHostAddresses(host)
                .Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6)
                .OrderBy(a => a.AddressFamily == AddressFamily.InterNetwork ? 0 : 1)
                .FirstOrDefault() ?? throw new SocketException((int)SocketError.HostNotFound);
        }
        catch (SocketException)
        {
            return "host not found";
        }
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _socket = socket;
        _connecting = socket.ConnectAsync(address, port);
        return FinishConnect(Deadline());
    }

    /// <summary>Sends bytes; returns how many were sent and the error message when not all were.</summary>
    public (int Sent, string? Error) Send(ReadOnlySpan<byte> data)
    {
        var deadline = Deadline();
        var error = Ready(deadline);
        if (error != null)
            return (0, error);
        int sent = 0;
        while (sent < data.Length)
        {
            try
            {
                if (!_socket!.Poll(Microseconds(deadline), SelectMode.SelectWrite))
                    return (sent, "timeout");
                sent += _socket.Send(data[sent..], SocketFlags.None);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
            {
            }
            catch (SocketException e)
            {
                return (sent, Message(e));
            }
        }
        return (sent, null);
    }

    /// <summary>
    /// Receives by pattern: a line without its end ('l', CRs dropped), everything until the peer
    /// closes ('a'), or exactly <paramref name="count"/> bytes. On failure the bytes read so far
    /// are returned as the partial result and consumed.
    /// </summary>
    public (byte[]? Data, string? Error, byte[] Partial) Receive(char pattern, int count)
    {
        var deadline = Deadline();
        var error = Ready(deadline);
        if (error != null)
            return (null, error, []);
        while (true)
        {
            var available = _buffer.AsSpan(_start, _end - _start);
            switch (pattern)
            {
                case 'l':
                    var newline = available.IndexOf((byte)'\n');
                    if (newline >= 0)
                        return (TakeLine(newline, 1), null, []);
                    break;
                case 'n':
                    if (available.Length >= count)
                        return (Take(count), null, []);
                    break;
            }
            var fill = Fill(deadline);
            if (fill == null)
                continue;
            if (pattern == 'a' && fill == "closed")
                return (Take(_end - _start), null, []);
            return (null, fill, pattern == 'l' ? TakeLine(_end - _start, 0) : Take(_end - _start));
        }
    }

    /// <summary>Shuts down one or both directions; returns null or the error message.</summary>
    public string? Shutdown(SocketShutdown how)
    {
        if (_closed || _socket == null)
            return "closed";
        try
        {
            _socket.Shutdown(how);
            return null;
        }
        catch (SocketException e)
        {
            return Message(e);
        }
    }

    /// <summary>Closes the socket; later calls fail with "closed".</summary>
    public void Close()
    {
        _closed = true;
        _socket?.Dispose();
    }

    public void Dispose() => Close();

    private string? Ready(long? deadline)
    {
        if (_closed || _socket == null)
            return "closed";
        return _connecting != null ? FinishConnect(deadline) : null;
    }

    private string? FinishConnect(long? deadline)
    {
        var task = _connecting!;
        try
        {
            if (!task.Wait(deadline == null ? System.Threading.Timeout.Infinite : Milliseconds(deadline.Value)))
                return "timeout";
            _connecting = null;
            _socket!.Blocking = false;
            return null;
        }
        catch (AggregateException e) when (e.InnerException is SocketException socketError)
        {
            FailConnect();
            return Message(socketError);
        }
        catch (AggregateException e)
        {
            FailConnect();
            return e.InnerException?.Message ?? e.Message;
        }
    }

    private void FailConnect()
    {
        _connecting = null;
        _socket?.Dispose();
        _socket = null;
    }

    /// <summary>Reads more bytes into the buffer; null when some arrived, else "timeout" or "closed".</summary>
    private string? Fill(long? deadline)
    {
        if (_start > 0)
        {
            _buffer.AsSpan(_start, _end - _start).CopyTo(_buffer);
            _end -= _start;
            _start = 0;
        }
        if (_end == _buffer.Length)
            Array.Resize(ref _buffer, _buffer.Length * 2);
        try
        {
            if (!_socket!.Poll(Microseconds(deadline), SelectMode.SelectRead))
                return "timeout";
            var received = _socket.Receive(_buffer, _end, _buffer.Length - _end, SocketFlags.None);
            if (received == 0)
                return "closed";
            _end += received;
            return null;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
        {
            return deadline != null && Stopwatch.GetTimestamp() >= deadline ? "timeout" : null;
        }
        catch (SocketException e)
        {
            return Message(e);
        }
    }

    private byte[] Take(int count)
    {
        var data = _buffer.AsSpan(_start, count).ToArray();
        _start += count;
        return data;
    }

    private byte[] TakeLine(int length, int terminator)
    {
        var line = _buffer.AsSpan(_start, length);
        var result = new byte[length - line.Count((byte)'\r')];
        int n = 0;
        foreach (var b in line)
            if (b != '\r')
                result[n++] = b;
        _start += length + terminator;
        return result;
    }

    private long? Deadline() =>
        Timeout is { } seconds ? Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency) : null;

    private static int Microseconds(long? deadline) =>
        deadline == null ? -1 : (int)Math.Clamp((deadline.Value - Stopwatch.GetTimestamp()) * 1_000_000 / Stopwatch.Frequency, 0, int.MaxValue);

    private static int Milliseconds(long deadline) =>
        (int)Math.Clamp((deadline - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency, 0, int.MaxValue);

    /// <summary>The short error texts the Lua socket API reports.</summary>
    private static string Message(SocketException e) => e.SocketErrorCode switch
    {
        SocketError.ConnectionRefused => "connection refused",
        SocketError.TimedOut or SocketError.WouldBlock => "timeout",
        SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.Shutdown or SocketError.NotConnected => "closed",
        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "host not found",
        SocketError.NetworkUnreachable => "network is unreachable",
        SocketError.HostUnreachable => "host is unreachable",
        SocketError.AddressNotAvailable => "address not available",
        _ => e.Message,
    };
}
