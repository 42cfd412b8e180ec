using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using BrennFit;
using BrennFit.HttpProvider;
using BrennFit.Internal;
using BrennFit.Serialization;

namespace Emmited;

/// <summary>
/// The shared request-building code of the generated implementations: the address from the endpoint, the base path,
/// the method path, its placeholders and the query; headers; wiring a callback holder to the request; dispatch.
/// </summary>
public abstract partial class BaseConcreteApi
{
    /// <summary>The separator between the values of a <see cref="QueryCollectionFormat.Csv"/> query collection.</summary>
    public const char CsvSeparator = ',';

    protected BaseConcreteApi(IRestProvider restProvider, ISerializationService serializationService)
    {
        ArgumentNullException.ThrowIfNull(restProvider);
        ArgumentNullException.ThrowIfNull(serializationService);
        RestProvider = restProvider;
        SerializationService = serializationService;
    }

    /// <summary>The interface's base path; a full "http://" or "https://" address ignores the endpoint.</summary>
    public string BasePath { get; set; } = string.Empty;

    public IRestProvider RestProvider { get; }

    public ISerializationService SerializationService { get; }

    /// <summary>The address of a call: base path and method path below the endpoint, one "/" between each.</summary>
    public string MakeMethodPath(string methodPath) => MakeAddress(methodPath, null);

    /// <summary>The address of a call followed by the query of a builder from <see cref="RentQueryBuilder"/>, made
    /// as one string; the builder goes back for the next call.</summary>
    public string MakeMethodPath(string methodPath, StringBuilder query)
    {
        ArgumentNullException.ThrowIfNull(query);
        var address = MakeAddress(methodPath, query);
        ReturnQueryBuilder(query);
        return address;
    }

    private string MakeAddress(string methodPath, StringBuilder? query)
    {
        methodPath ??= string.Empty;
        var basePath = BasePath ?? string.Empty;
        if (basePath.Contains("http://", StringComparison.OrdinalIgnoreCase)
            || basePath.Contains("https://", StringComparison.OrdinalIgnoreCase))
        {
            return Join(basePath, methodPath, query);
        }

        var endpoint = EndPoint.Singleton.Path;
        if (string.IsNullOrEmpty(endpoint))
        {
            throw new InvalidOperationException("É necessário definir um endpoint.");
        }

        if (basePath.Length > 0 && !basePath.EndsWith('/'))
        {
            basePath += "/";
            BasePath = basePath;
        }
        return Concat(endpoint, endpoint.EndsWith('/') ? "" : "/", basePath.AsSpan().TrimStart('/'), methodPath.AsSpan().TrimStart('/'), query);
    }

    private static string Join(string basePath, string methodPath, StringBuilder? query)
    {
        if (methodPath.Length == 0) return Concat(basePath, "", [], [], query);
        return Concat(basePath, basePath.EndsWith('/') ? "" : "/", [], methodPath.AsSpan().TrimStart('/'), query);
    }

    private static string Concat(ReadOnlySpan<char> a, ReadOnlySpan<char> b, ReadOnlySpan<char> c, ReadOnlySpan<char> d, StringBuilder? query)
    {
        var queryLength = query?.Length ?? 0;
        if (queryLength == 0) return string.Concat(a, b, c, d);
        var parts = new AddressParts { A = a, B = b, C = c, D = d, Query = query! };
        return string.Create(a.Length + b.Length + c.Length + d.Length + queryLength, parts, static (span, p) =>
        {
            p.A.CopyTo(span);
            span = span[p.A.Length..];
            p.B.CopyTo(span);
            span = span[p.B.Length..];
            p.C.CopyTo(span);
            span = span[p.C.Length..];
            p.D.CopyTo(span);
            p.Query.CopyTo(0, span[p.D.Length..], p.Query.Length);
        });
    }

    private ref struct AddressParts
    {
        public ReadOnlySpan<char> A;
        public ReadOnlySpan<char> B;
        public ReadOnlySpan<char> C;
        public ReadOnlySpan<char> D;
        public StringBuilder Query;
    }

    /// <summary>Adds a header; a second value for the same name is joined to the first with ";".</summary>
    public static void AddHeader(Dictionary<string, string> dict, string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(dict);
        value ??= string.Empty;
        dict[key] = dict.TryGetValue(key, out var old) ? old + ";" + value : value;
    }

    /// <summary>Replaces each {placeholder} that <paramref name="paths"/> holds by its value, percent-encoded as a path segment.</summary>
    public static string AddMethodPath(string requestPath, IReadOnlyDictionary<string, string?> paths)
    {
        ArgumentNullException.ThrowIfNull(requestPath);
        ArgumentNullException.ThrowIfNull(paths);
        return Placeholder().Replace(requestPath, match =>
            paths.TryGetValue(match.Value, out var value) ? Uri.EscapeDataString(value ?? string.Empty) : match.Value);
    }

    /// <summary>Appends "key=value" (the value percent-encoded, nothing for an absent value) after "?" or "&amp;".</summary>
    public static void AddQueryParameters(StringBuilder builder, string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(builder);
        AppendEscaped(builder.Append(builder.Length == 0 ? '?' : '&'), key).Append('=');
        if (!string.IsNullOrEmpty(value)) AppendEscaped(builder, value);
    }

    /// <summary>Appends <paramref name="value"/> percent-encoded as <see cref="Uri.EscapeDataString(string)"/> does,
    /// without a string of its own for a short value.</summary>
    private static StringBuilder AppendEscaped(StringBuilder builder, string value)
    {
        const int StackLimit = 256;
        if (value.Length <= StackLimit / 3)
        {
            Span<char> escaped = stackalloc char[StackLimit];
            if (Uri.TryEscapeDataString(value, escaped, out var written)) return builder.Append(escaped[..written]);
        }
        return builder.Append(Uri.EscapeDataString(value));
    }

    /// <summary>Appends a collection: key=a&amp;key=b (<see cref="QueryCollectionFormat.Multi"/>) or key=a,b (Csv).</summary>
    public static void AddQueryParameters(StringBuilder builder, string key, IEnumerable<string?>? values, QueryCollectionFormat format)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(builder.Length == 0 ? '?' : '&');
        var escapedKey = Uri.EscapeDataString(key);
        if (format == QueryCollectionFormat.Csv)
        {
            builder.Append(escapedKey).Append('=');
            var first = true;
            foreach (var value in values ?? [])
            {
                if (!first) builder.Append(CsvSeparator);
                first = false;
                if (!string.IsNullOrEmpty(value)) AppendEscaped(builder, value);
            }
            return;
        }

        foreach (var value in values ?? [])
        {
            builder.Append(escapedKey).Append('=');
            if (!string.IsNullOrEmpty(value)) AppendEscaped(builder, value);
            builder.Append('&');
        }
        // Drops the last "&", or for an empty collection the separator itself.
        builder.Length--;
    }

    [ThreadStatic]
    private static StringBuilder? t_queryBuilder;

    /// <summary>An empty builder for a call's query, reused by the calls of this thread; hand it back through
    /// <see cref="CompleteQuery"/>. A nested call on the same thread gets a builder of its own.</summary>
    public static StringBuilder RentQueryBuilder()
    {
        var builder = t_queryBuilder;
        if (builder is null) return new StringBuilder(256);
        t_queryBuilder = null;
        return builder.Clear();
    }

    /// <summary>The address followed by the query of a rented builder, which goes back for the next call.</summary>
    public static string CompleteQuery(StringBuilder builder, string? path)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var address = Concat(path, [], [], [], builder);
        ReturnQueryBuilder(builder);
        return address;
    }

    private static void ReturnQueryBuilder(StringBuilder builder)
    {
        // Builders that grew for an unusually long query are left to the collector.
        if (builder.Capacity <= 4096) t_queryBuilder = builder.Clear();
    }

    /// <summary>The address followed by its query.</summary>
    public static string AppendQueryParams(StringBuilder builder, string? path)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return builder.Insert(0, path).ToString();
    }

    /// <summary>The text of an argument in a header, a path, a query or a form: invariant culture, ISO 8601 dates,
    /// integers for enumerations, "true"/"false".</summary>
    public static string? FormatValue<T>(T value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "true" : "false",
        Enum e => e.ToString("D"),
        DateTimeOffset d => d.ToString("O", CultureInfo.InvariantCulture),
        DateTime d => d.ToString("O", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public static IEnumerable<string?> FormatValues<T>(IEnumerable<T>? values)
    {
        if (values is null) yield break;
        foreach (var value in values) yield return FormatValue(value);
    }

    /// <summary>Wires a holder to the request. Every answer reaches one callback: a success decoded as
    /// <typeparamref name="T"/> reaches <c>OnSuccess</c>; an error, and an answer that cannot be read (a success or
    /// an error body that does not decode, an answer refused for its size), reach <c>OnError</c>.</summary>
    public IRestRequest HandleRequestResponse<T, TError>(RequestResponse<T, TError> holder, IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(request);
        request.SucessCallback = response =>
        {
            if (TryDecode<T>(response, request, out var value, out var problem))
            {
                holder.OnSuccess?.Invoke(value);
                return;
            }
            holder.OnError?.Invoke(new ErrorResponse<TError>
            {
                HttpErrorCode = response.StatusCode,
                RawError = problem,
                IsUnreadableAnswer = true,
            });
        };
        request.ErrorCallback = error =>
        {
            var result = new ErrorResponse<TError>();
            if (error.IsSystemError)
            {
                result.IsSystemError = true;
                result.RawError = error.RawSystemError;
            }
            else if (error.IsTooLarge)
            {
                result.HttpErrorCode = error.HttpErrorCode;
                result.RawError = error.RawSystemError;
                result.IsUnreadableAnswer = true;
                result.IsTooLarge = true;
            }
            else
            {
                result.HttpErrorCode = error.HttpErrorCode;
                result.RawError = error.Body;
                if (TryDecode<TError>(error.Body, error.Headers, request, out var body, out _)) result.ErrorBody = body;
                else result.IsUnreadableAnswer = true;
            }
            holder.OnError?.Invoke(result);
        };
        return request;
    }

    /// <summary>Wires a holder to the request; an answer that cannot be read reaches <c>OnError</c> as its status
    /// and what was wrong with it.</summary>
    public IRestRequest HandleRequestResponse<T>(RequestResponse<T> holder, IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(request);
        request.SucessCallback = response =>
        {
            if (TryDecode<T>(response, request, out var value, out var problem))
            {
                holder.OnSuccess?.Invoke(value);
                return;
            }
            holder.OnError?.Invoke(response.StatusCode.ToString(CultureInfo.InvariantCulture) + " " + problem);
        };
        if (holder.OnError is not null)
        {
            request.ErrorCallback = error => holder.OnError?.Invoke(
                (error.IsSystemError ? error.RawSystemError : error.HttpErrorCode.ToString(CultureInfo.InvariantCulture))
                + " " + (error.IsTooLarge ? error.RawSystemError : error.Body));
        }
        return request;
    }

    public IRestRequest HandleRequestResponse(RequestResponse holder, IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(request);
        if (holder.OnSuccess is not null) request.SucessCallback = _ => holder.OnSuccess?.Invoke();
        if (holder.OnError is not null) request.ErrorCallback = _ => holder.OnError?.Invoke();
        return request;
    }

    /// <summary>Hands the request to the provider's operation of its kind; <see cref="RequestType.None"/> sends nothing.</summary>
    public void Dispatch(IRestRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        switch (request.RequestType)
        {
            case RequestType.None:
                return;
            case RequestType.Get:
                RestProvider.Get(request);
                return;
            case RequestType.Post:
                RestProvider.Post(request);
                return;
            case RequestType.Put:
                RestProvider.Put(request);
                return;
            case RequestType.Delete:
                RestProvider.Delete(request);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(request), request.RequestType, "Unknown request type.");
        }
    }

    /// <summary>How much of an unreadable body goes into the error's text.</summary>
    private const int ExcerptLength = 200;

    private bool TryDecode<T>(IRestResponse response, IRestRequest request, out T? value, out string? problem)
    {
        try
        {
            value = response is WebRequestResponse { Utf8Response: { } utf8 }
                ? SerializationService.Deserialize<T>(utf8.AsSpan(), response.Headers)
                : SerializationService.Deserialize<T>(response.Response, response.Headers);
            problem = null;
            return true;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            problem = Unreadable<T>(request, ex, response.Response);
            value = default;
            return false;
        }
    }

    private bool TryDecode<T>(string? text, IReadOnlyDictionary<string, string> headers, IRestRequest request, out T? value, out string? problem)
    {
        try
        {
            value = SerializationService.Deserialize<T>(text, headers);
            problem = null;
            return true;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            problem = Unreadable<T>(request, ex, text);
            value = default;
            return false;
        }
    }

    /// <summary>Whatever a decoder throws on a body it cannot read; not the failures of the process itself.</summary>
    private static bool IsDecodeFailure(Exception ex) => ex is not (OutOfMemoryException or StackOverflowException or ThreadAbortException);

    private static string Unreadable<T>(IRestRequest request, Exception ex, string? body)
    {
        RestService.LogError($"BrennFit: the answer of {request.RequestType} {request.Uri} could not be read as {typeof(T).Name}: {ex.Message}");
        var excerpt = body is null ? string.Empty : body.Length <= ExcerptLength ? body : body[..ExcerptLength] + "...";
        return $"The answer could not be read as {typeof(T).Name} ({ex.Message}): {excerpt}";
    }

    [GeneratedRegex(@"\{[\w]+\}", RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();
}
