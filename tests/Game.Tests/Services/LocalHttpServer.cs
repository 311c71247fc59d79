using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// A tiny HTTP server on the loopback for fetch tests: every request gets the answer set now
/// (status, extra headers, body, after a delay), or no answer at all while <see cref="Hold"/> is
/// set, until <see cref="DropHeld"/> closes them; <see cref="Answer"/> answers by path instead. With TLS it serves https with a certificate
/// of its own, which <see cref="Trusts"/> recognises.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private static readonly Lazy<X509Certificate2> s_certificate = new(MakeCertificate);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _drop = new();
    private readonly bool _tls;
    private int _requests;

    public LocalHttpServer(bool tls = false)
    {
        _tls = tls;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path = "/values.json") => $"{(_tls ? "https" : "http")}://127.0.0.1:{Port}{path}";

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Status { get; set; } = 200;
    public string Body { get; set; } = "{}";
    public string ExtraHeaders { get; set; } = "";
    public TimeSpan Delay { get; set; }
    /// <summary>While set, requests are read but never answered.</summary>
    public bool Hold { get; set; }
    /// <summary>When set, the answer to a request for a path (its query included).</summary>
    public Func<string, (int Status, string Headers, string Body)>? Answer { get; set; }
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Closes the held requests without an answer, and every one after them.</summary>
    public void DropHeld() => _drop.Cancel();

    /// <summary>True for the certificate the TLS servers present.</summary>
    public static bool Trusts(X509Certificate2 certificate) => certificate.Thumbprint == s_certificate.Value.Thumbprint;

    /// <summary>A redirect answer to <paramref name="location"/>.</summary>
    public static (int, string, string) RedirectTo(string location, int status = 302) => (status, $"Location: {location}\r\n", "");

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
                Stream stream = client.GetStream();
                if (_tls)
                {
                    var ssl = new SslStream(stream);
                    await ssl.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = s_certificate.Value }, _stop.Token);
                    stream = ssl;
                }
                await using var _ = stream;
                var buffer = new byte[8192];
                var request = new StringBuilder();
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref _requests);
                if (_drop.IsCancellationRequested) return;
                if (Hold)
                {
                    using var either = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token, _drop.Token);
                    await Task.Delay(Timeout.Infinite, either.Token);
                    return;
                }
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, _stop.Token);
                var path = request.ToString().Split(' ', 3)[1];
                var (status, headers, text) = Answer?.Invoke(path) ?? (Status, ExtraHeaders, Body);
                var body = Encoding.UTF8.GetBytes(text);
                var head = $"HTTP/1.1 {status} Whatever\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{headers}Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // A certificate with a key the TLS layer can use on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _drop.Dispose();
    }
}
