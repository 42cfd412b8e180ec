/*
 * Holds the Portuguese error texts sent to clients and builds the JSON answers that carry them.
 * The named helpers choose a status and go through Result, whose object writes nothing until the
 * framework executes it; then WriteAsync sets the headers and sends the bytes made by Body. Body
 * can also be used alone where there is no HttpResponse, as for answers written straight to the
 * connection. ApiProblem carries a status and message out of a unit of work and becomes such a
 * result afterwards.
 */
using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Server.Http;

/// <summary>Every error the server answers: a <see cref="RequestError"/> body whose <c>Code</c> is the HTTP status.</summary>
internal static class ApiErrors
{
    /// <summary>
    /// Also the answer to a body holding just the JSON literal null, which parses but yields no
    /// record.
    /// </summary>
    public const string BadJson = "O corpo da requisição não é um JSON válido para este recurso.";
    /// <summary>
    /// Used for a body of nothing but whitespace as well as one of zero bytes.
    /// </summary>
    public const string MissingBody = "O corpo da requisição está vazio.";
    /// <summary>
    /// One text covers every failed token check, so the caller is not told which of the cases
    /// applied.
    /// </summary>
    public const string Unauthorized = "Token de acesso ausente, inválido ou expirado.";
    /// <summary>
    /// Default argument of Denied, so it has to stay a compile-time constant; the same goes for
    /// NotFound and Missing.
    /// </summary>
    public const string Forbidden = "Você não tem permissão para acessar os dados de outro jogador.";
    public const string ServiceOnly = "Este recurso exige o token de um jogador.";
    public const string NotFound = "Recurso não encontrado.";
    public const string MethodNotAllowed = "Método não permitido para este recurso.";
    public const string InternalError = "Ocorreu um erro interno no servidor. Tente novamente mais tarde.";
    public const string BadCredentials = "Usuário ou senha inválidos.";
    public const string BadSocialToken = "Não foi possível confirmar o login na rede social. Entre novamente.";
    public const string ServerBusy = "O servidor está ocupado. Tente novamente em instantes.";
    public const string StoreBusy = "O armazenamento está ocupado. Tente novamente em instantes.";
    public const string StoreUnavailable = "O armazenamento está indisponível. Tente novamente mais tarde.";
    public const string MalformedRequest = "A requisição está malformada.";
    public const string MalformedBody = "O corpo da requisição está malformado.";
    public const string RequestTimedOut = "A requisição não chegou a tempo.";
    public const string BodyTimedOut = "O corpo da requisição parou de chegar.";
    public const string AddressTooLong = "O endereço da requisição é longo demais.";
    public const string HeadersTooLarge = "Os cabeçalhos da requisição são grandes demais.";

    /// <summary>
    /// The limit is in bytes and printed without conversion: 16 * 1024 reads as "16384 bytes".
    /// </summary>
    public static string TooLarge(long limit) => $"O corpo da requisição excede o tamanho máximo de {limit} bytes.";

    public static string TooManyAttempts(int seconds) => $"Muitas tentativas. Tente novamente em {seconds} segundos.";

    public static IResult Result(int status, string message) => new ErrorResult(status, message);

    public static IResult BadRequest(string message) => Result(StatusCodes.Status400BadRequest, message);

    public static IResult Unauthenticated() => Result(StatusCodes.Status401Unauthorized, Unauthorized);

    /// <summary>
    /// Without an argument this says the data belongs to another player; pass ServiceOnly when a
    /// service token is used where a player's is needed.
    /// </summary>
    public static IResult Denied(string message = Forbidden) => Result(StatusCodes.Status403Forbidden, message);

    public static IResult Missing(string message = NotFound) => Result(StatusCodes.Status404NotFound, message);

    /// <summary>The answer to a body that could not be read: its framing was wrong, it stopped arriving, or it was too large.</summary>
    public static IResult ForUnreadableBody(BadHttpRequestException exception, long limit) => exception.StatusCode switch
    {
        StatusCodes.Status413PayloadTooLarge => Result(StatusCodes.Status413PayloadTooLarge, TooLarge(limit)),
        StatusCodes.Status408RequestTimeout => Result(StatusCodes.Status408RequestTimeout, BodyTimedOut),
        _ => Result(StatusCodes.Status400BadRequest, MalformedBody),
    };

    /// <summary>
    /// The status is repeated as Code inside the body, so both come from one argument and cannot
    /// differ. Serialising through MercaviaJsonContext keeps the shape tied to the contract type.
    /// </summary>
    public static byte[] Body(int status, string message) =>
        JsonSerializer.SerializeToUtf8Bytes(new RequestError { Message = message, Code = status }, MercaviaJsonContext.Default.RequestError);

    /// <summary>
    /// Call it before the response has started, because the status and headers can no longer be
    /// changed after that.
    /// </summary>
    public static Task WriteAsync(HttpResponse response, int status, string message)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        var body = Body(status, message);
        // Counts encoded bytes, not characters of the message, and must be set before the write
        // below, which sends the headers.
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>
    /// Keeps just the status and message; the body is serialised anew at each execution.
    /// </summary>
    private sealed class ErrorResult(int status, string message) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => WriteAsync(httpContext.Response, status, message);
    }
}

/// <summary>An error decided inside a unit of work, answered once the work is over.</summary>
internal sealed record ApiProblem(int Status, string Message)
{
    /// <summary>
    /// Only creates the result; the response stays untouched until that result is executed.
    /// </summary>
    public IResult ToResult() => ApiErrors.Result(Status, Message);
}
