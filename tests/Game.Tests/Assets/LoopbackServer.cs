/*
 * Gives the remote loading tests a real socket to talk to. The constructor starts listening and
 * leaves AcceptLoop running in the background, which hands each connection to its own Serve task.
 * Serve reads one request, records its path and answers by the behaviour and body fixed at
 * construction. A test steers a slow answer by waiting on FirstPartSent and then calling Release.
 * One cancellation token, cancelled in Dispose, ends the waits in these tasks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Duskwalk.Game.Tests.Assets;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers each request the way the test says: at once,
/// never, or a first part at once and the rest only when released.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Behaviour { Answer, SendNothing, SendSlowly, NotFound }

    /// <summary>
    /// Port 0 makes the system pick a free port, so the real number is known only once the listener
    /// has started; Host reads it from there.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ManualResetEventSlim release = new(false);
    /// <summary>
    /// Filled by the accept task and walked by Dispose on the test's thread, hence the lock around
    /// both uses.
    /// </summary>
    readonly List<TcpClient> clients = new();
    readonly Behaviour behaviour;
    readonly byte[] body;

    public LoopbackServer(Behaviour behaviour, string body = "hello from the server") : this(behaviour, Encoding.UTF8.GetBytes(body)) { }

    public LoopbackServer(Behaviour behaviour, byte[] body)
    {
        this.behaviour = behaviour;
        this.body = body;
        // Starting here rather than in the task makes Host valid as soon as the constructor
        // returns. A client that connects before the first accept waits in the listener's queue.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"127.0.0.1:port", the host part of the remote root.</summary>
    public string Host => $"127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public string? LastRequestPath { get; private set; }

    /// <summary>Set once the first part of a slow answer has gone out.</summary>
    public ManualResetEventSlim FirstPartSent { get; } = new(false);

    /// <summary>Lets a slow answer send its remaining bytes.</summary>
    public void Release() => release.Set();

    async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (clients) clients.Add(client);
                // Not awaited, so a connection that is held open does not keep the next one from
                // being accepted.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            string? requestLine = await reader.ReadLineAsync(stop.Token);
            // A request line such as "GET /notes.txt?x HTTP/1.1" splits at the spaces, and item 1
            // is the path with its query.
            LastRequestPath = requestLine?.Split(' ')[1];
            // Reads past the headers up to the blank line that ends them, or to the end of the
            // stream if the client has gone.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }

            byte[] content = body;
            switch (behaviour)
            {
                case Behaviour.SendNothing:
                    // The connection stays open without a byte sent, so the client sees neither an
                    // answer nor a failure until Dispose.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    break;
                case Behaviour.NotFound:
                    await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    break;
                case Behaviour.Answer:
                    await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(content, stop.Token);
                    break;
                case Behaviour.SendSlowly:
                    await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
                    // The header has promised the full length, so the client keeps waiting after
                    // these three bytes. The body must hold at least three.
                    await stream.WriteAsync(content.AsMemory(0, 3), stop.Token);
                    await stream.FlushAsync(stop.Token);
                    FirstPartSent.Set();
                    // The wait blocks its thread, so it runs as a task of its own; the token frees
                    // it if the test ends without a release.
                    await Task.Run(() => release.Wait(stop.Token), stop.Token);
                    for (int i = 3; i < content.Length; i++)
                    {
                        await stream.WriteAsync(content.AsMemory(i, 1), stop.Token);
                        await Task.Delay(2, stop.Token);
                    }
                    break;
            }
            await stream.FlushAsync(stop.Token);
            client.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException) { }
    }

    async Task Write(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);

    public void Dispose()
    {
        // Cancelling first lets the tasks leave their waits before the sockets are closed under
        // them. The exceptions this causes are the ones the two catch filters swallow.
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (TcpClient c in clients) c.Dispose();
    }
}
