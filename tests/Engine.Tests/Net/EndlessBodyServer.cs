/*
 * Serves oversized HTTP answers from a loopback port so that tests can measure how much a client
 * reads before it gives up. The constructor starts listening and then runs Serve on a background
 * thread, which hands each accepted connection to its own thread in Answer. Those threads share
 * the stop flag and one byte counter, so BytesSent is the total over all connections. Sending ends
 * when the client disconnects, when Dispose sets the flag, or when the counter reaches
 * 300,000,000.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A hostile HTTP server on 127.0.0.1: every answer is a body without end, sent in chunks (or announced with a huge
/// Content-Length), until the client goes away. Counts the body bytes it managed to send.
/// </summary>
public sealed class EndlessBodyServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the real one once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Thread loop;
    readonly bool announce;
    /// <summary>
    /// Written by the client threads and read by the test thread, hence the Interlocked access on
    /// both sides.
    /// </summary>
    long bytesSent;
    volatile bool stopped;

    public EndlessBodyServer(bool announceLength)
    {
        announce = announceLength;
        listener.Start();
        loop = new Thread(Serve) { IsBackground = true, Name = "endless body server" };
        loop.Start();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public long BytesSent => Interlocked.Read(ref bytesSent);

    void Serve()
    {
        while (!stopped)
        {
            Socket client;
            // AcceptSocket blocks until Dispose stops the listener; the SocketException this
            // raises is the normal way out of the loop.
            try { client = listener.AcceptSocket(); }
            catch (SocketException) { return; }
            new Thread(() => Answer(client)) { IsBackground = true }.Start();
        }
    }

    void Answer(Socket client)
    {
        using (client)
        {
            try
            {
                var request = new byte[8192];
                client.ReceiveTimeout = 5000;
                // The request is read but not examined, so every path gets the same answer. A
                // client that stays silent for 5 s ends in the SocketException handler.
                client.Receive(request);
                string head = announce
                    ? "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: 300000000\r\n\r\n"
                    : "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nTransfer-Encoding: chunked\r\n\r\n";
                client.Send(Encoding.ASCII.GetBytes(head));
                byte[] chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)'7');
                // Chunk sizes are written in hexadecimal: 65536 bytes are announced as 10000. No
                // zero-length chunk is sent, so a chunked body never reaches its proper end.
                byte[] chunkHead = Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n");
                while (!stopped && BytesSent < 300_000_000)
                {
                    if (!announce) client.Send(chunkHead);
                    // Blocks once the client stops reading and the socket buffers are full, which
                    // is why the counter shows roughly what the client accepted.
                    client.Send(chunk);
                    if (!announce) client.Send("\r\n"u8);
                    Interlocked.Add(ref bytesSent, chunk.Length);
                }
            }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        // Set before the listener stops, so that Serve and the sending loops see it. Only the
        // accept thread is joined; client threads end on their own.
        stopped = true;
        listener.Stop();
        loop.Join(TimeSpan.FromSeconds(5));
    }
}
