using BrennFit.Internal;

namespace BrennFit.HttpProvider;

public sealed class DefaultRestRequest : IRestRequest
{
    private Dictionary<string, string>? _formData;

    public RequestType RequestType { get; set; } = RequestType.None;

    public string? Uri { get; set; }

    public Dictionary<string, string> Headers { get; set; } = new(StringComparer.Ordinal);

    public int Timeout { get; set; }

    public string? Body { get; set; }

    public bool IsForm { get; set; }

    // Made on first use: most requests send no form.
    public Dictionary<string, string> FormData
    {
        get => _formData ??= new(StringComparer.Ordinal);
        set => _formData = value;
    }

    public Action<IRestResponse>? SucessCallback { get; set; }

    public Action<IRestErrorResponse>? ErrorCallback { get; set; }
}

public sealed class DefaultRestErrorResponse : IRestErrorResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> Headers { get; set; } = NoHeaders;

    public long HttpErrorCode { get; set; }

    public string? Body { get; set; }

    public bool IsSystemError { get; set; }

    public string? RawSystemError { get; set; }

    public bool IsTooLarge { get; set; }

    /// <summary>The transport's error text or the status code, then a space and the body.</summary>
    public override string ToString() =>
        (IsSystemError ? RawSystemError : HttpErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + Body;
}

public sealed class WebRequestResponse : IRestResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    private string? _response;
    private bool _responseMade = true;

    public WebRequestResponse()
    {
    }

    /// <summary>A response whose text is made from <paramref name="utf8"/> only when it is read.</summary>
    public WebRequestResponse(byte[] utf8)
    {
        Utf8Response = utf8;
        _responseMade = false;
    }

    /// <summary>The body as received, when the provider kept it; decoders read it without making the text.</summary>
    public byte[]? Utf8Response { get; }

    public string? Response
    {
        get
        {
            if (!_responseMade)
            {
                _response = System.Text.Encoding.UTF8.GetString(Utf8Response!);
                _responseMade = true;
            }
            return _response;
        }
        set
        {
            _response = value;
            _responseMade = true;
        }
    }

    public IReadOnlyDictionary<string, string> Headers { get; set; } = NoHeaders;

    public long StatusCode { get; set; } = 200;
}
