/*
 * Runs an SMTP server inside the test process and hands over the mails it accepts as parsed
 * messages. StartAsync wires the listener, the mail store and the login check together and returns
 * once the port is known. The store writes each mail to an unbounded channel and raises the count,
 * while NextAsync takes mails from that channel in turn. The certificate and stop token last as
 * long as the instance, and DisposeAsync releases them after the server has ended.
 */
using System.Buffers;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Threading.Channels;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Net;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Zandrel.Server.Tests.Support;

/// <summary>
/// A real SMTP peer on loopback that offers STARTTLS with a test certificate and accepts
/// authentication only over TLS, with one account. Received mails arrive in <see cref="NextAsync"/>.
/// </summary>
public sealed class SmtpTestServer : IAsyncDisposable
{
    public const string User = "sender@zandrel.test";
    public const string Password = "app-password-for-tests";

    private readonly Channel<MimeMessage> _received = Channel.CreateUnbounded<MimeMessage>();
    private readonly CancellationTokenSource _stop = new();
    private readonly X509Certificate2 _certificate = TestCertificate.Create();
    private Task _running = Task.CompletedTask;
    private int _disposed;
    private int _receivedCount;

    /// <summary>
    /// Zero until StartAsync has seen the listener start. Settings copies the value at each read,
    /// so it is useful only after that.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>How many mails this peer has accepted so far, read or not.</summary>
    public int ReceivedCount => Volatile.Read(ref _receivedCount);

    /// <summary>The server settings that send mail through this peer.</summary>
    public Dictionary<string, string?> Settings => new()
    {
        ["Mail:STMPClient"] = "127.0.0.1",
        ["Mail:SMTPPort"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Mail:UserName"] = User,
        ["Mail:UserPass"] = Password,
        ["Mail:FromAddress"] = "no-reply@zandrel.test",
    };

    /// <summary>Trusts exactly this server's certificate, for the mail settings hook.</summary>
    public RemoteCertificateValidationCallback TrustTestCertificate =>
        (_, certificate, _, _) => certificate is not null && certificate.GetCertHashString() == _certificate.GetCertHashString();

    public static async Task<SmtpTestServer> StartAsync()
    {
        var smtp = new SmtpTestServer();
        // Port 0 picks a free port. A client must log in before sending, and a login is accepted
        // only once the connection is encrypted.
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, 0)).Certificate(smtp._certificate).AllowUnsecureAuthentication(false).AuthenticationRequired(true))
            .Build();
        var started = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listeners = new EndpointListenerFactory();
        // Subscribed before the server starts, because this event is the source of the chosen port
        // and would otherwise be missed.
        listeners.EndpointStarted += (_, e) => started.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(listeners);
        services.Add(new Store(smtp._received.Writer, () => Interlocked.Increment(ref smtp._receivedCount)));
        services.Add(new DelegatingUserAuthenticator((user, password) => user == User && password == Password));
        // This task runs until the stop token is cancelled, so it is kept for DisposeAsync rather
        // than awaited here.
        smtp._running = new SmtpServer.SmtpServer(options, services).StartAsync(smtp._stop.Token);
        smtp.Port = await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return smtp;
    }

    /// <summary>
    /// Removes and returns the oldest unread mail, or waits for one. After 30 seconds without mail
    /// the read is cancelled and throws OperationCanceledException.
    /// </summary>
    public async Task<MimeMessage> NextAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        return await _received.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>Stops the peer; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        // The exchange lets just one caller through, even when two dispose at the same time.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        await _stop.CancelAsync();
        try
        {
            // Cancellation is the expected end and is swallowed below. A server still running
            // after ten seconds raises TimeoutException, which reaches the caller.
            await _running.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (OperationCanceledException)
        {
        }
        _certificate.Dispose();
        _stop.Dispose();
    }

    private sealed class Store(ChannelWriter<MimeMessage> received, Action counted) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            // The channel is unbounded and is not completed here, so TryWrite succeeds. A mail
            // that cannot be parsed throws first and is neither queued nor counted.
            received.TryWrite(await MimeMessage.LoadAsync(stream, cancellationToken));
            // Counted after queuing, so when ReceivedCount shows 2, at least two mails have
            // already been written to the channel.
            counted();
            return SmtpResponse.Ok;
        }
    }
}
