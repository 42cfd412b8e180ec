using BrennFit.Internal;

namespace BrennFit.HttpProvider;

/// <summary>Sends prepared requests and reports their outcome through the request's callbacks.</summary>
public interface IRestProvider
{
    void Get(IRestRequest request);

    void Post(IRestRequest request);

    void Put(IRestRequest request);

    void Delete(IRestRequest request);

    IRestRequest GetCleanRequest();
}

/// <summary>One request, used for one exchange.</summary>
public interface IRestRequest
{
    RequestType RequestType { get; set; }

    string? Uri { get; set; }

    Dictionary<string, string> Headers { get; set; }

    /// <summary>Seconds; 0 or less means the request has no time-out of its own.</summary>
    int Timeout { get; set; }

    string? Body { get; set; }

    bool IsForm { get; set; }

    Dictionary<string, string> FormData { get; set; }

    Action<IRestResponse>? SucessCallback { get; set; }

    Action<IRestErrorResponse>? ErrorCallback { get; set; }
}

public interface IRestResponse
{
    string? Response { get; }

    IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The answer's HTTP status (a success: 200 to 399).</summary>
    long StatusCode => 200;
}

public interface IRestErrorResponse
{
    IReadOnlyDictionary<string, string> Headers { get; }

    long HttpErrorCode { get; }

    string? Body { get; }

    bool IsSystemError { get; }

    string? RawSystemError { get; }

    /// <summary>True when the answer was refused unread because it is larger than the provider accepts;
    /// <see cref="HttpErrorCode"/> is its status and <see cref="RawSystemError"/> says why.</summary>
    bool IsTooLarge => false;
}
