/*
 * Sends ready-made request bytes over one TCP socket and reads each reply just far enough to learn
 * its status and find its end. SendAsync connects when there is no socket, reads up to the blank
 * line after the headers, then skips the body by chunk sizes or by Content-Length, so that the
 * next reply starts at _start. All receiving goes through FillAsync, which appends to the shared
 * _buffer. Nothing is locked, so one SendAsync must finish before the next begins, and after a
 * failure LoadWorker replaces the whole connection.
 */
using System.Buffers.Text;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandrel.Bench.Server.Load;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends prepared request bytes and reads the reply
/// (Content-Length or chunked) without keeping the body. HttpClient spends more CPU per request
/// than a plaintext Kestrel endpoint does, and client and server share the machine here, so a
/// lean client keeps the ceiling from being the client's own limit.
/// </summary>
public sealed class RawHttpConnection : IDisposable
{
    /// <summary>
    /// Arrays rather than u8 spans, because ReadUntilAsync is async and takes its marker as
    /// ReadOnlyMemory.
    /// </summary>
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] Crlf = "\r\n"u8.ToArray();

    private readonly IPEndPoint _endPoint;
    /// <summary>
    /// A header block or a chunk-size line must fit in here whole. A body may be larger, since it
    /// is skipped piece by piece.
    /// </summary>
    private readonly byte[] _buffer = new byte[64 * 1024];
    private Socket? _socket;
    /// <summary>
    /// Bytes from _start up to _end are received but not yet consumed; 0 &lt;= _start &lt;= _end
    /// &lt;= _buffer.Length holds throughout.
    /// </summary>
    private int _start;
    private int _end;

    public RawHttpConnection(IPEndPoint endPoint)
    {
        _endPoint = endPoint;
    }

    /// <summary>Sends one request and returns the reply's status code once the whole reply is read.</summary>
    public async ValueTask<int> SendAsync(ReadOnlyMemory<byte> request, CancellationToken cancellationToken)
    {
        var socket = _socket ??= await ConnectAsync(cancellationToken);
        await socket.SendAsync(request, SocketFlags.None, cancellationToken);

        var headerLength = await ReadUntilAsync(HeaderEnd, cancellationToken);
        // This span points into _buffer, which the next receive may shift or overwrite, so
        // everything needed from the headers is parsed before the body is skipped.
        var headers = _buffer.AsSpan(_start, headerLength);
        var status = ParseStatus(headers);
        // With no Content-Length header the parse fails and leaves 0, so the reply is taken to
        // have no body.
        _ = Utf8Parser.TryParse(HeaderValue(headers, "content-length: "u8), out long contentLength, out _);
        var chunked = Ascii.EqualsIgnoreCase(HeaderValue(headers, "transfer-encoding: "u8), "chunked"u8);
        var closes = Ascii.EqualsIgnoreCase(HeaderValue(headers, "connection: "u8), "close"u8);
        _start += headerLength + HeaderEnd.Length;

        if (chunked)
        {
            await SkipChunkedBodyAsync(cancellationToken);
        }
        else
        {
            await SkipAsync((int)contentLength, cancellationToken);
        }

        if (closes)
        {
            // The server will not take another request on this socket; dropping it makes the next
            // SendAsync connect again.
            Reset();
        }

        return status;
    }

    public void Dispose() => Reset();

    private async ValueTask<Socket> ConnectAsync(CancellationToken cancellationToken)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(_endPoint, cancellationToken);
        _start = _end = 0;
        return socket;
    }

    private void Reset()
    {
        _socket?.Dispose();
        _socket = null;
        _start = _end = 0;
    }

    /// <summary>Reads until the marker is buffered; returns the length before it.</summary>
    private async ValueTask<int> ReadUntilAsync(ReadOnlyMemory<byte> marker, CancellationToken cancellationToken)
    {
        while (true)
        {
            // Searches from _start each time, not just the newly received bytes, so a marker split
            // over two receives is still found.
            var found = _buffer.AsSpan(_start, _end - _start).IndexOf(marker.Span);
            if (found >= 0)
            {
                return found;
            }

            await FillAsync(cancellationToken);
        }
    }

    private async ValueTask SkipAsync(int count, CancellationToken cancellationToken)
    {
        while (count > 0)
        {
            if (_start == _end)
            {
                await FillAsync(cancellationToken);
            }

            // Takes what is buffered and no more than is left: skipping 100 bytes with 30 buffered
            // takes 30, receives, then goes on with 70. Bytes after the body stay for the next
            // reply.
            var take = Math.Min(count, _end - _start);
            _start += take;
            count -= take;
        }
    }

    private async ValueTask SkipChunkedBodyAsync(CancellationToken cancellationToken)
    {
        while (true)
        {
            var lineLength = await ReadUntilAsync(Crlf, cancellationToken);
            var sizeText = _buffer.AsSpan(_start, lineLength);
            // A chunk size may be followed by extensions after a semicolon: "1a;x=1" is cut to
            // "1a", which is hexadecimal for 26.
            var semicolon = sizeText.IndexOf((byte)';');
            if (semicolon >= 0)
            {
                sizeText = sizeText[..semicolon];
            }

            if (!Utf8Parser.TryParse(sizeText, out int size, out _, 'x'))
            {
                throw new IOException("Malformed chunk size: " + Encoding.ASCII.GetString(sizeText));
            }

            _start += lineLength + Crlf.Length;
            if (size == 0)
            {
                // No trailers are sent by Kestrel: the last chunk is followed by one empty line.
                await SkipAsync(Crlf.Length, cancellationToken);
                return;
            }

            // The chunk's data is followed by its own line break, so a size of 26 skips 28 bytes
            // and _start lands on the next size line.
            await SkipAsync(size + Crlf.Length, cancellationToken);
        }
    }

    private async ValueTask FillAsync(CancellationToken cancellationToken)
    {
        if (_start == _end)
        {
            // Everything is consumed, so rewinding gives the next receive the whole buffer without
            // copying.
            _start = _end = 0;
        }
        else if (_end == _buffer.Length)
        {
            // Unread bytes reach the end of the buffer, so they move to the front to make room
            // behind them.
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
            // Still full after the move means that the unread bytes fill the whole buffer.
            // Receiving into no space would return 0 and look like a closed connection.
            if (_end == _buffer.Length)
            {
                throw new IOException("Reply header larger than the read buffer.");
            }
        }

        var read = await _socket!.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, cancellationToken);
        // A receive of 0 bytes means the peer has closed its side.
        if (read == 0)
        {
            Reset();
            throw new IOException("The server closed the connection.");
        }

        _end += read;
    }

    /// <summary>
    /// "HTTP/1.1 " takes nine bytes, so the three status digits are at 9 to 11 and a valid line has
    /// at least 12 bytes.
    /// </summary>
    private static int ParseStatus(ReadOnlySpan<byte> headers)
    {
        // "HTTP/1.1 200 OK"
        if (headers.Length < 12 || !Utf8Parser.TryParse(headers.Slice(9, 3), out int status, out _))
        {
            throw new IOException("Malformed status line.");
        }

        return status;
    }

    /// <summary>
    /// The name is passed in with its colon and space: "content-length: " finds "Content-Length:
    /// 42" and returns "42". A missing header gives an empty span, which neither parses as a number
    /// nor equals "chunked" or "close".
    /// </summary>
    private static ReadOnlySpan<byte> HeaderValue(ReadOnlySpan<byte> headers, ReadOnlySpan<byte> lowerCaseName)
    {
        while (!headers.IsEmpty)
        {
            var lineEnd = headers.IndexOf(Crlf);
            var line = lineEnd >= 0 ? headers[..lineEnd] : headers;
            if (line.Length > lowerCaseName.Length && Ascii.EqualsIgnoreCase(line[..lowerCaseName.Length], lowerCaseName))
            {
                return line[lowerCaseName.Length..].Trim((byte)' ');
            }

            headers = lineEnd >= 0 ? headers[(lineEnd + Crlf.Length)..] : default;
        }

        return default;
    }
}
