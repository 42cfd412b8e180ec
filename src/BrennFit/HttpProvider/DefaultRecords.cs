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

    /// <summary>The transport's error text or the status code, then a space and the body.</summary>
    public override string ToString() =>
        (IsSystemError ? RawSystemError : HttpErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " " + Body;
}

public sealed class WebRequestResponse : IRestResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public string? Response { get; set; }

    public IReadOnlyDictionary<string, string> Headers { get; set; } = NoHeaders;
}
