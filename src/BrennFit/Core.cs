namespace BrennFit;

/// <summary>How a collection argument of a query parameter is written.</summary>
public enum QueryCollectionFormat
{
    /// <summary>key=a&amp;key=b</summary>
    Multi = 0,

    /// <summary>key=a,b</summary>
    Csv = 1,
}

/// <summary>The base of every API interface.</summary>
#pragma warning disable CA1040 // a marker: the generator and RestService look for it
public interface IBaseApi;
#pragma warning restore CA1040

/// <summary>Callbacks of a call whose body and error are ignored.</summary>
public sealed class RequestResponse
{
    public RequestResponse()
    {
    }

    public RequestResponse(Action? onSuccess, Action? onError = null)
    {
        OnSuccess = onSuccess;
        OnError = onError;
    }

    public Action? OnSuccess { get; set; }

    public Action? OnError { get; set; }
}

/// <summary>Callbacks of a call with a decoded result; an error arrives as a text.</summary>
public sealed class RequestResponse<T>
{
    public RequestResponse()
    {
    }

    public RequestResponse(Action<T?>? onSuccess, Action<string>? onError = null)
    {
        OnSuccess = onSuccess;
        OnError = onError;
    }

    public Action<T?>? OnSuccess { get; set; }

    public Action<string>? OnError { get; set; }
}

/// <summary>Callbacks of a call with a decoded result and a decoded error body.</summary>
public sealed class RequestResponse<T, TError>
{
    public RequestResponse()
    {
    }

    public RequestResponse(Action<T?>? onSuccess, Action<ErrorResponse<TError>>? onError = null)
    {
        OnSuccess = onSuccess;
        OnError = onError;
    }

    public Action<T?>? OnSuccess { get; set; }

    public Action<ErrorResponse<TError>>? OnError { get; set; }
}

/// <summary>The outcome of a failed call.</summary>
public sealed class ErrorResponse<T>
{
    /// <summary>The HTTP status of an error response; 0 for a transport failure.</summary>
    public long HttpErrorCode { get; set; }

    /// <summary>True when no HTTP response arrived (no connection, name lookup failure, time-out).</summary>
    public bool IsSystemError { get; set; }

    /// <summary>The error body decoded; absent for a transport failure.</summary>
    public T? ErrorBody { get; set; }

    /// <summary>The error body's text, or the transport's error text; for an answer that could not be read, what
    /// was wrong with it and the start of its body.</summary>
    public string? RawError { get; set; }

    /// <summary>True when an answer arrived but its body could not be read: not decodable as the record the call
    /// expects (a success's or an error's), or larger than the provider accepts. <see cref="HttpErrorCode"/> is then
    /// the answer's status, a success's included.</summary>
    public bool IsUnreadableAnswer { get; set; }

    /// <summary>True when the answer was refused unread for its size (<see cref="IsUnreadableAnswer"/> is true too).</summary>
    public bool IsTooLarge { get; set; }
}
