using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Mercavia.Server.Http;

/// <summary>
/// Kestrel answers a request it cannot parse (a malformed request line, a request line or header block over its
/// limits, headers that stop arriving) by itself, before any middleware runs, with an empty body and
/// "Connection: close". This connection filter gives those answers the <c>RequestError</c> body that every other
/// error carries. It looks only at the first bytes of each block Kestrel commits, so the answers of the application
/// pass through untouched and uncopied.
/// </summary>
internal static class RejectionBodies
{
    public static void Apply(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions listen) =>
        listen.Use(next => connection =>
        {
            connection.Transport = new Transport(connection.Transport);
            return next(connection);
        });

    /// <summary>The status of a rejection Kestrel wrote in <paramref name="block"/>, or 0 when it is something else.</summary>
    internal static int RejectionStatus(ReadOnlySpan<byte> block)
    {
        // "HTTP/1.1 4xx ": the only answers Kestrel makes up on its own with an empty body.
        if (block.Length < 16 || !block.StartsWith("HTTP/1.1 4"u8)) return 0;
        var status = (block[9] - '0') * 100 + (block[10] - '0') * 10 + (block[11] - '0');
        if (status is not (400 or 408 or 414 or 431)) return 0;
        // The application's own errors always have a body; Kestrel's have none and close the connection.
        var end = block.IndexOf("\r\n\r\n"u8);
        if (end < 0) return 0;
        var head = block[..end];
        return head.IndexOf("\r\nContent-Length: 0\r\n"u8) >= 0 || head.EndsWith("\r\nContent-Length: 0"u8) ? status : 0;
    }

    internal static byte[] Answer(int status)
    {
        var message = status switch
        {
            StatusCodes.Status408RequestTimeout => ApiErrors.RequestTimedOut,
            StatusCodes.Status414UriTooLong => ApiErrors.AddressTooLong,
            StatusCodes.Status431RequestHeaderFieldsTooLarge => ApiErrors.HeadersTooLarge,
            _ => ApiErrors.MalformedRequest,
        };
        var body = ApiErrors.Body(status, message);
        var reason = status switch
        {
            StatusCodes.Status408RequestTimeout => "Request Timeout",
            StatusCodes.Status414UriTooLong => "URI Too Long",
            StatusCodes.Status431RequestHeaderFieldsTooLarge => "Request Header Fields Too Large",
            _ => "Bad Request",
        };
        var head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\nDate: {DateTimeOffset.UtcNow:R}\r\n\r\n");
        var answer = new byte[Encoding.ASCII.GetByteCount(head) + body.Length];
        var written = Encoding.ASCII.GetBytes(head, answer);
        body.CopyTo(answer, written);
        return answer;
    }

    private sealed class Transport(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input { get; } = inner.Input;

        public PipeWriter Output { get; } = new Writer(inner.Output);
    }

    /// <summary>Hands out the transport's own buffers; a committed block that is a bare rejection is replaced.</summary>
    private sealed class Writer(PipeWriter inner) : PipeWriter
    {
        private Memory<byte> _lent;

        public override void Advance(int bytes)
        {
            var status = bytes >= 16 && _lent.Length >= bytes ? RejectionStatus(_lent.Span[..bytes]) : 0;
            _lent = default;
            if (status == 0)
            {
                inner.Advance(bytes);
                return;
            }
            // Leave Kestrel's block uncommitted and write the answer with a body in its place.
            inner.Write(Answer(status));
        }

        public override Memory<byte> GetMemory(int sizeHint = 0) => _lent = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => (_lent = inner.GetMemory(sizeHint)).Span;

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;

        public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default)
        {
            var status = RejectionStatus(source.Span);
            return inner.WriteAsync(status == 0 ? source : Answer(status), cancellationToken);
        }
    }
}
