using System.Globalization;
using Mercavia.Contracts;

namespace Mercavia.DeveloperTools;

/// <summary>The outcome of one call as the screen shows it: the HTTP status (0 without an answer), the time from the
/// call to its callback, the answer's JSON indented (tokens cut), and for a failure the error's code and message.</summary>
public sealed record DeveloperResult(string Operation, int Status, long Milliseconds, string Json, RequestError? Error)
{
    public bool Succeeded => Error is null;

    /// <summary>"HTTP 200 · 35 ms", or "sem resposta · 2 ms" when no answer arrived.</summary>
    public string StatusLine => (Status > 0 ? "HTTP " + Status.ToString(CultureInfo.InvariantCulture) : "sem resposta")
        + " · " + Milliseconds.ToString(CultureInfo.InvariantCulture) + " ms";

    /// <summary>"Erro 403: ..." for a failure, empty otherwise.</summary>
    public string ErrorLine => Error is null ? string.Empty : "Erro " + Error.Code.ToString(CultureInfo.InvariantCulture) + ": " + Error.Message;
}
