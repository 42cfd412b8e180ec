using System.Buffers.Text;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends a request and reads its whole answer, with nothing else on the way:
/// the load tool measures the server, so its own client must cost as little as possible. Answers must carry a
/// Content-Length (the server's all do); anything else counts as an error and the connection is opened again.
/// </summary>
internal sealed class RawHttpConnection(Uri baseAddress) : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private readonly byte[] _buffer = new byte[1 << 20];
    private readonly string _prefix = baseAddress.AbsolutePath.TrimEnd('/') + "/";
    private readonly string _host = baseAddress.Authority;
    private Socket? _socket;
    private byte[]? _other;
    private int _bodyStart;
    private int _bodyLength;

    /// <summary>The body of the last answer (valid until the next request).</summary>
    public ReadOnlySpan<byte> Body => _other ?? _buffer.AsSpan(_bodyStart, _bodyLength);

    /// <summary>Keeps a body received some other way (through HttpClient) as the last answer's.</summary>
    public void SetBody(byte[] body) => _other = body;

    /// <summary>The answer's status code, or 0 when the exchange failed.</summary>
    public async Task<int> SendAsync(string method, string path, string token, byte[]? body)
    {
        _other = null;
        _bodyLength = 0;
        try
        {
            _socket ??= await ConnectAsync();
            var head = Encoding.ASCII.GetBytes($"{method} {_prefix}{path} HTTP/1.1\r\nHost: {_host}\r\nAuthorization: {token}\r\nContent-Length: {body?.Length ?? 0}\r\n\r\n");
            await _socket.SendAsync(head, SocketFlags.None);
            if (body is { Length: > 0 }) await _socket.SendAsync(body, SocketFlags.None);

            var received = 0;
            int headerLength;
            while ((headerLength = _buffer.AsSpan(0, received).IndexOf(HeaderEnd)) < 0)
            {
                var read = await _socket.ReceiveAsync(_buffer.AsMemory(received), SocketFlags.None);
                if (read == 0) throw new SocketException((int)SocketError.ConnectionReset);
                received += read;
            }
            headerLength += HeaderEnd.Length;
            var status = ParseStatus(_buffer.AsSpan(0, headerLength));
            var contentLength = ContentLength(_buffer.AsSpan(0, headerLength));
            if (contentLength < 0) throw new InvalidDataException("an answer without Content-Length");
            var total = headerLength + contentLength;
            if (total > _buffer.Length) throw new InvalidDataException("an answer larger than the buffer");
            while (received < total)
            {
                var read = await _socket.ReceiveAsync(_buffer.AsMemory(received, total - received), SocketFlags.None);
                if (read == 0) throw new SocketException((int)SocketError.ConnectionReset);
                received += read;
            }
            _bodyStart = headerLength;
            _bodyLength = contentLength;
            if (HasConnectionClose(_buffer.AsSpan(0, headerLength)))
            {
                _socket.Dispose();
                _socket = null;
            }
            return status;
        }
        catch (Exception ex) when (ex is SocketException or InvalidDataException or IOException)
        {
            _socket?.Dispose();
            _socket = null;
            return 0;
        }
    }

    private static bool HasConnectionClose(ReadOnlySpan<byte> head) =>
        Encoding.ASCII.GetString(head).Contains("\r\nConnection: close", StringComparison.OrdinalIgnoreCase);

    private async Task<Socket> ConnectAsync()
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(baseAddress.Host, baseAddress.Port);
        return socket;
    }

    private static int ParseStatus(ReadOnlySpan<byte> head) =>
        head.Length > 12 && Utf8Parser.TryParse(head.Slice(9, 3), out int status, out _) ? status : 0;

    private static int ContentLength(ReadOnlySpan<byte> head)
    {
        var text = Encoding.ASCII.GetString(head);
        var at = text.IndexOf("\r\ncontent-length:", StringComparison.OrdinalIgnoreCase);
        if (at < 0) return text.StartsWith("HTTP/1.1 204", StringComparison.Ordinal) ? 0 : -1;
        var start = at + "\r\ncontent-length:".Length;
        var end = text.IndexOf('\r', start);
        return int.TryParse(text.AsSpan(start, end - start).Trim(), out var length) ? length : -1;
    }

    public void Dispose() => _socket?.Dispose();
}
