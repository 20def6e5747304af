/*
 * Receives mail for tests through a real SMTP listener. StartAsync binds it and returns once the
 * port is known; Settings then points a mail sender at that port and Trust accepts the
 * certificate. Store parses an incoming message and writes it to a channel, from which NextAsync
 * takes it. DisposeAsync cancels the token the listener runs on, waits for it to end and then
 * releases the certificate.
 */
using System.Buffers;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Zandrel.Game.Tests.Backend;

/// <summary>
/// A real SMTP peer on loopback: STARTTLS with a self-signed certificate, one account, and the
/// received mails in <see cref="NextAsync"/>.
/// </summary>
public sealed class MailPeer : IAsyncDisposable
{
    public const string User = "sender@zandrel.test";
    public const string Password = "app-password-for-game-tests";

    /// <summary>
    /// Unbounded, so the SMTP session can hand over a mail without waiting for a test to read it.
    /// </summary>
    private readonly Channel<MimeMessage> _received = Channel.CreateUnbounded<MimeMessage>();
    private readonly CancellationTokenSource _stop = new();
    private readonly X509Certificate2 _certificate = CreateCertificate();
    /// <summary>
    /// Already completed until StartAsync replaces it, so disposing a peer that was not started has
    /// nothing to wait for.
    /// </summary>
    private Task _running = Task.CompletedTask;
    private int _disposed;

    /// <summary>
    /// Stays 0 until StartAsync has the bound endpoint, so Settings must be read after that.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>Trusts exactly this peer's certificate.</summary>
    public RemoteCertificateValidationCallback Trust =>
        (_, certificate, _, _) => certificate is not null && certificate.GetCertHashString() == _certificate.GetCertHashString();

    /// <summary>The server settings that send through this peer.</summary>
    public Dictionary<string, string?> Settings => new()
    {
        ["Mail:STMPClient"] = "127.0.0.1",
        ["Mail:SMTPPort"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Mail:UserName"] = User,
        ["Mail:UserPass"] = Password,
        ["Mail:FromAddress"] = "no-reply@zandrel.test",
    };

    public static async Task<MailPeer> StartAsync()
    {
        var peer = new MailPeer();
        // Port 0 lets the system choose a free port. A login is required, and it is not accepted
        // before the connection is encrypted.
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, 0)).Certificate(peer._certificate).AllowUnsecureAuthentication(false).AuthenticationRequired(true))
            .Build();
        // The chosen port is first known in the EndpointStarted event. Asynchronous continuations
        // keep the code awaiting it from running inside the server's event handler.
        var started = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listeners = new EndpointListenerFactory();
        // Attached before the server starts, otherwise the event could pass unseen and the wait
        // below would time out.
        listeners.EndpointStarted += (_, e) => started.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(listeners);
        services.Add(new Store(peer._received.Writer));
        services.Add(new DelegatingUserAuthenticator((user, password) => user == User && password == Password));
        peer._running = new SmtpServer.SmtpServer(options, services).StartAsync(peer._stop.Token);
        peer.Port = await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return peer;
    }

    /// <summary>
    /// Reading removes the mail, so the next call gives the following one. With no mail within 30
    /// seconds the read is cancelled and throws.
    /// </summary>
    public async Task<MimeMessage> NextAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        return await _received.Reader.ReadAsync(timeout.Token);
    }

    private static X509Certificate2 CreateCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        // Settings connects by IP address, so the certificate names the loopback address as well
        // as localhost.
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // This identifier is the standard key usage for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // The round trip through PKCS #12 gives a certificate with its own private key, which
        // stays usable after key and made are disposed here.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>Stops the peer; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        // Exchange returns the previous value, so just the first caller sees 0, even when two
        // calls race.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _stop.CancelAsync();
        try
        {
            // The listener may still use the certificate, so it has to end before the disposal
            // below. Ending by cancellation is the expected way out; a timeout after ten seconds
            // still reaches the caller.
            await _running.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (OperationCanceledException)
        {
        }
        _certificate.Dispose();
        _stop.Dispose();
    }

    private sealed class Store(ChannelWriter<MimeMessage> received) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // The buffer may consist of several segments, and the parser reads a stream, so it is
            // flattened first. The mail is queued before Ok is returned, so a sender that saw
            // success can be followed by NextAsync.
            using var stream = new MemoryStream(buffer.ToArray());
            received.TryWrite(await MimeMessage.LoadAsync(stream, cancellationToken));
            return SmtpResponse.Ok;
        }
    }
}
