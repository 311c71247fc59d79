/*
 * Answers HTTP requests from background tasks while a test sets the answer through the properties.
 * The constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Serve task; that task reads one request, replies and closes. The waits share one cancellation
 * token, so Dispose ends the loop and any held request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// A tiny HTTP server on the loopback for fetch tests: every request gets the answer set now
/// (status, extra headers, body), or no answer at all while <see cref="Hold"/> is set.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in tests that run side by side do not
    /// collide. Url reads the port that was picked.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LocalHttpServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path = "/values.json") => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    /// <summary>
    /// Pasted into the header block as it is, so each header needs its own line end, as in "ETag:
    /// 1\r\n".
    /// </summary>
    public string ExtraHeaders { get; set; } = "";
    /// <summary>While set, requests are read but never answered.</summary>
    public bool Hold { get; set; }
    /// <summary>
    /// Counts requests whose headers arrived in full, held ones included. Pool threads add to it
    /// while the test thread reads it.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[8192];
                var request = new StringBuilder();
                // Headers can arrive in several pieces, so reading goes on until the blank line
                // that ends them. A request body is not waited for.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                if (Hold)
                {
                    // Only Dispose ends this wait; clearing Hold later does not release a request
                    // already held. The cancellation lands in the catch below, and the using
                    // closes the connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Encoded first because Content-Length counts bytes, not characters: "é" is one
                // character but two bytes.
                var body = Encoding.UTF8.GetBytes(Body);
                var head = $"HTTP/1.1 {Status} Whatever\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{ExtraHeaders}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
