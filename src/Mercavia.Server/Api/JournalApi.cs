using System.Text.Json;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Server.Http;
using Mercavia.Server.Storage;

namespace Mercavia.Server.Api;

/// <summary>
/// The "journal" routes: the caller's own trade journal, read and replaced whole. Only a player's own token reaches
/// them and the journal is always the caller's: no route names another player.
/// </summary>
internal static class JournalApi
{
    /// <summary>The largest journal body: several hundred sessions of a full chart each.</summary>
    public const int JournalLimit = 4 * 1024 * 1024;
    public const int MaxSessions = 2000;
    public const int MaxCandles = 500;
    public const int MaxTrades = 500;

    public static void MapJournalApi(this IEndpointRouteBuilder routes)
    {
        var group = routes.MapGroup("/api/journal").RequireAccess(AccessRule.PlayerToken);
        group.MapGet("/", GetJournal);
        group.MapPut("/", SendJournal);
    }

    /// <summary>The caller's journal; an empty one before the first upload.</summary>
    internal static async Task<IResult> GetJournal(HttpContext http, JournalStore journals)
    {
        var stored = await journals.ReadAsync(http.Caller().PlayerId!, http.RequestAborted);
        var journal = stored is null ? new TradeJournal() : JsonSerializer.Deserialize(stored, MercaviaJsonContext.Default.TradeJournal) ?? new TradeJournal();
        return Json.Ok(journal, MercaviaJsonContext.Default.TradeJournal);
    }

    /// <summary>Replaces the caller's journal with the body and answers what was stored.</summary>
    internal static async Task<IResult> SendJournal(HttpContext http, JournalStore journals)
    {
        var body = await JsonBody.ReadAsync(http.Request, MercaviaJsonContext.Default.TradeJournal, JournalLimit);
        if (body.Error is not null) return body.Error;
        var journal = body.Value!;
        if (Problem(journal) is { } problem) return ApiErrors.BadRequest(problem);
        var wireForm = JsonSerializer.SerializeToUtf8Bytes(journal, MercaviaJsonContext.Default.TradeJournal);
        await journals.WriteAsync(http.Caller().PlayerId!, wireForm, CancellationToken.None);
        return Json.Ok(journal, MercaviaJsonContext.Default.TradeJournal);
    }

    /// <summary>What makes a journal unacceptable, or none.</summary>
    internal static string? Problem(TradeJournal journal)
    {
        if (journal.Version != 1) return "Version precisa ser 1.";
        if (journal.Sessions is null) return "Sessions é obrigatório.";
        if (journal.Sessions.Count > MaxSessions) return $"Um diário pode ter no máximo {MaxSessions} pregões.";
        foreach (var s in journal.Sessions)
        {
            if (s is null) return "Um pregão do diário está vazio.";
            if (s.Candles is null || s.Trades is null) return "Cada pregão precisa de Candles e Trades.";
            if (s.Candles.Count > MaxCandles || s.Trades.Count > MaxTrades) return $"Um pregão pode ter no máximo {MaxCandles} candles e {MaxTrades} operações.";
            if (s.Candles.Exists(static c => c is null) || s.Trades.Exists(static t => t is null)) return "Um candle ou uma operação do diário está vazio.";
            foreach (var t in s.Trades)
            {
                if (t.EntryCandle < 0 || t.ExitCandle < t.EntryCandle || t.ExitCandle >= Math.Max(1, s.Candles.Count)) return "Uma operação aponta para um candle que o pregão não tem.";
                if (t.Contracts < 0 || !double.IsFinite(t.StopLoss) || !double.IsFinite(t.StopGain) || !float.IsFinite(t.Result)) return "Uma operação tem valores inválidos.";
            }
        }

        return null;
    }
}
