/*
 * Ties each backend call to a table row that the developer screen can list, fill in and start. A
 * row pairs a list of arguments, whose start values are worked out from a DeveloperContext, with a
 * lambda that casts the typed values back and calls the interface method. Op wraps that lambda so
 * that rows with different API and result types fit in one list; DeveloperOperation.Start later
 * runs it with the APIs, the values and two callbacks. Values travel by position only, so a row's
 * argument list and the indexes in its lambda must change together. The small builders at the end
 * make the sample records, taking their ids from the context so that add and update rows meet on
 * the same record.
 */
using BrennFit;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Rest;

namespace Mercavia.DeveloperTools;

/// <summary>Every operation of the game's API interfaces, one row each, with the arguments the screen edits and
/// their start values. A new interface method needs its row here.</summary>
public static class DeveloperOperations
{
    /// <summary>
    /// One argument object shared by the rows that need a token. It must stay above All: static
    /// initializers run in textual order, and All's initializer reads this field, so below it the
    /// rows would capture null.
    /// </summary>
    private static readonly DeveloperArgument Token = DeveloperArgument.Token();

    /// <summary>
    /// Built once, when the class is initialized; the lambdas over c run later, when a context is
    /// at hand, so start values follow what has been read by then. In each call lambda a[i] is the
    /// value of the i-th argument of the same row. For UpdatePlayerData, a[0] is the token, a[1]
    /// the player id and a[2] the body; UpdateAcademyVideoData lists the id first, so there the
    /// token is a[1]. A wrong index compiles and then fails in the cast, or swaps two strings
    /// unnoticed. Find takes the first row whose interface and method name match exactly, so a
    /// second row with the same name could not be reached through it.
    /// </summary>
    public static IReadOnlyList<DeveloperOperation> All { get; } =
    [
        Op<ILoginApi, TokenProxy>(nameof(ILoginApi.Login), "POST auth",
            [
                DeveloperArgument.Text("Username", c => c.Email),
                new("Password", DeveloperArgumentKind.Secret, typeof(string), static _ => string.Empty),
                new("IsSocial", DeveloperArgumentKind.Flag, typeof(bool), static _ => "true"),
            ],
            (api, h, a) => api.Login(h, new LoginPayload { Username = (string?)a[0], Password = (string?)a[1], IsSocial = (bool)a[2]! })),

        Op<IGameBundleApi, GameDataBundle>(nameof(IGameBundleApi.GetGameBundle), "GET setup/config", [Token],
            (api, h, a) => api.GetGameBundle(h, S(a[0]))),

        Op<IPlayerApi, PlayerBundleProxy>(nameof(IPlayerApi.GetBundle), "GET player/bundle?teste=&email={email}",
            [Token, DeveloperArgument.Text("email", c => c.Email)],
            (api, h, a) => api.GetBundle(h, S(a[0]), (string?)a[1])),
        Op<IPlayerApi, PlayerBundleProxy>(nameof(IPlayerApi.SendBundle), "POST player/bundle",
            [Token, DeveloperArgument.Body("payload", c => c.BundleToSend())],
            (api, h, a) => api.SendBundle(h, S(a[0]), (PlayerBundlePayload)a[1]!)),
        Op<IPlayerApi, PlayerData>(nameof(IPlayerApi.GetPlayer), "GET player/list?teste=&email={email}",
            [Token, DeveloperArgument.Text("email", c => c.EmailOrExample)],
            (api, h, a) => api.GetPlayer(h, S(a[0]), (string?)a[1])),
        Op<IPlayerApi, List<RankingProxy>>(nameof(IPlayerApi.GetGlobalRanking), "GET player/ranking/{email}",
            [Token, DeveloperArgument.Text("email", c => c.EmailOrExample)],
            (api, h, a) => api.GetGlobalRanking(h, S(a[0]), (string?)a[1])),
        Op<IPlayerApi, List<RankingProxy>>(nameof(IPlayerApi.GetFriendsRanking), "GET player/friendsranking/{email}",
            [Token, DeveloperArgument.Text("email", c => c.EmailOrExample)],
            (api, h, a) => api.GetFriendsRanking(h, S(a[0]), (string?)a[1])),
        Op<IPlayerApi, PlayerBundleProxy>(nameof(IPlayerApi.GetVisitedBundle), "GET player/visit/{playerId}",
            [Token, DeveloperArgument.Text("playerId", c => c.PlayerId)],
            (api, h, a) => api.GetVisitedBundle(h, S(a[0]), (string?)a[1])),
        Op<IPlayerApi, PlayerItemPayload>(nameof(IPlayerApi.UpdatePlayerData), "PUT player/{playerId}",
            [Token, DeveloperArgument.Text("playerId", c => c.PlayerId), DeveloperArgument.Body("playerData", c => c.BundleToSend().GetPlayerData())],
            (api, h, a) => api.UpdatePlayerData(h, S(a[0]), (string?)a[1], (PlayerData)a[2]!)),

        Op<IPlayerItemApi, List<PlayerItemPayload>>(nameof(IPlayerItemApi.GetPlayerItems), "GET playeritem/list", [Token],
            (api, h, a) => api.GetPlayerItems(h, S(a[0]))),
        Op<IPlayerItemApi, PlayerItemPayload>(nameof(IPlayerItemApi.AddItem), "POST playeritem/",
            [Token, DeveloperArgument.Body("playerItem", c => Item(c, "1"))],
            (api, h, a) => api.AddItem(h, S(a[0]), (PlayerItemPayload)a[1]!)),
        Op<IPlayerItemApi, PlayerItemPayload>(nameof(IPlayerItemApi.UpdatePlayerItemInfo), "POST playeritem/{playerItemId}",
            [Token, DeveloperArgument.Text("playerItemId", c => c.ItemRecordId), DeveloperArgument.Body("playerItem", c => Item(c, "2"))],
            (api, h, a) => api.UpdatePlayerItemInfo(h, S(a[0]), (string?)a[1], (PlayerItemPayload)a[2]!)),

        Op<IPlayerActivityApi, PlayerActivityProxy>(nameof(IPlayerActivityApi.AddActivity), "POST playeractivity/",
            [Token, DeveloperArgument.Body("playerActivity", c => Activity(c, finished: false))],
            (api, h, a) => api.AddActivity(h, S(a[0]), (PlayerActivityProxy)a[1]!)),
        Op<IPlayerActivityApi, PlayerActivityProxy>(nameof(IPlayerActivityApi.UpdateActivityData), "PUT playeractivity/{playerActivityId}",
            [Token, DeveloperArgument.Text("playerActivityId", c => c.ActivityRecordId), DeveloperArgument.Body("playerActivity", c => Activity(c, finished: true))],
            (api, h, a) => api.UpdateActivityData(h, S(a[0]), (string?)a[1], (PlayerActivityProxy)a[2]!)),

        Op<IPlayerAcademy, PlayerAcademyPayload>(nameof(IPlayerAcademy.GetAcademyVideos), "GET playeracademy/list", [Token],
            (api, h, a) => api.GetAcademyVideos(h, S(a[0]))),
        Op<IPlayerAcademy, PlayerAcademyPayload>(nameof(IPlayerAcademy.AddAcademyVideo), "POST playeracademy/",
            [Token, DeveloperArgument.Body("playerTutorial", Academy)],
            (api, h, a) => api.AddAcademyVideo(h, S(a[0]), (PlayerTutorialPayload)a[1]!)),
        Op<IPlayerAcademy, PlayerAcademyPayload>(nameof(IPlayerAcademy.UpdateAcademyVideoData), "PUT playeracademy/{playerAcademyId}",
            [DeveloperArgument.Text("playerAcademyId", c => c.AcademyRecordId), Token, DeveloperArgument.Body("playerTutorial", Academy)],
            (api, h, a) => api.UpdateAcademyVideoData(h, (string?)a[0], S(a[1]), (PlayerTutorialPayload)a[2]!)),

        Op<IPlayerTutorial, List<PlayerTutorialPayload>>(nameof(IPlayerTutorial.GetPlayerTutorials), "GET playertutorial/list", [Token],
            (api, h, a) => api.GetPlayerTutorials(h, S(a[0]))),
        Op<IPlayerTutorial, PlayerTutorialPayload>(nameof(IPlayerTutorial.AddTutorial), "POST playertutorial/",
            [Token, DeveloperArgument.Body("playerTutorial", Tutorial)],
            (api, h, a) => api.AddTutorial(h, S(a[0]), (PlayerTutorialPayload)a[1]!)),
        Op<IPlayerTutorial, PlayerTutorialPayload>(nameof(IPlayerTutorial.UpdateTutorialData), "PUT playertutorial/{playerTutorialId}",
            [Token, DeveloperArgument.Text("playerTutorialId", c => c.TutorialRecordId), DeveloperArgument.Body("playerTutorial", Tutorial)],
            (api, h, a) => api.UpdateTutorialData(h, S(a[0]), (string?)a[1], (PlayerTutorialPayload)a[2]!)),

        Op<ITierApi, List<TierProxy>>(nameof(ITierApi.GetTiers), "GET tier/list", [Token],
            (api, h, a) => api.GetTiers(h, S(a[0]))),

        Op<IJournalApi, TradeJournal>(nameof(IJournalApi.GetJournal), "GET journal/", [Token],
            (api, h, a) => api.GetJournal(h, S(a[0]))),
        Op<IJournalApi, TradeJournal>(nameof(IJournalApi.SendJournal), "PUT journal/",
            [Token, DeveloperArgument.Body("journal", _ => Mercavia.Journal.JournalStore.Journal)],
            (api, h, a) => api.SendJournal(h, S(a[0]), (TradeJournal)a[1]!)),
    ];

    /// <summary>The row of an interface method, by its name ("IPlayerApi.GetBundle").</summary>
    public static DeveloperOperation Find(string name) =>
        All.FirstOrDefault(o => o.Name == name) ?? throw new ArgumentException($"No developer operation is named '{name}'.", nameof(name));

    /// <summary>
    /// Closes over the typed call so that the row holds only an untyped delegate. On Start it
    /// fetches TApi from apis, builds a response handler whose success branch passes the TResult on
    /// as object, and hands over the values unchanged; errors go straight to onError. The route is
    /// only stored for display and plays no part in the call, so editing its text does not change
    /// the request.
    /// </summary>
    private static DeveloperOperation Op<TApi, TResult>(string method, string route, DeveloperArgument[] arguments,
        Action<TApi, RequestResponse<TResult, RequestError>, object?[]> call)
        where TApi : class, IBaseApi
        => new(typeof(TApi), method, route, typeof(TResult), arguments,
            (apis, values, onSuccess, onError) => call(apis.Get<TApi>(), new RequestResponse<TResult, RequestError>(r => onSuccess(r), onError), values));

    /// <summary>
    /// Turns a missing token into an empty string, for parameters that are given a non-null string.
    /// Ids and e-mails are cast directly instead, so null stays null for them. A value that is not
    /// a string throws InvalidCastException.
    /// </summary>
    private static string S(object? value) => (string?)value ?? string.Empty;

    /// <summary>
    /// The add row passes color "1" and the update row "2" under the same Id, so a successful
    /// update shows as a changed color. TierItemId is null until a game bundle with tier items is
    /// in the context.
    /// </summary>
    private static PlayerItemPayload Item(DeveloperContext c, string colorId) =>
        new() { PlayerId = c.PlayerId, TierItemId = c.FirstTierItemId, IsUsing = false, ColorId = colorId, Id = c.ItemRecordId };

    /// <summary>
    /// The add row sends finished as false and the update row as true, for the same record id.
    /// Start is the UTC time at which this record is built, so the two bodies can carry different
    /// start times.
    /// </summary>
    private static PlayerActivityProxy Activity(DeveloperContext c, bool finished) =>
        new() { PlayerId = c.PlayerId, ActivityId = c.FirstActivityId, Start = DateTimeOffset.UtcNow, IsFinished = finished, IsReady = false, HasReceivedSouvenir = false, Id = c.ActivityRecordId };

    /// <summary>
    /// Serves both add and update, which therefore start with equal bodies. TutorialId carries the
    /// id of the game bundle's first academy here, and is null while no bundle or no academy is
    /// known.
    /// </summary>
    private static PlayerTutorialPayload Academy(DeveloperContext c) =>
        new() { PlayerId = c.PlayerId, TutorialId = c.FirstAcademyId, Id = c.AcademyRecordId };

    /// <summary>
    /// Same payload type as Academy, but with its own record id, and with a TutorialId that does
    /// not depend on the context's game bundle.
    /// </summary>
    private static PlayerTutorialPayload Tutorial(DeveloperContext c) =>
        new() { PlayerId = c.PlayerId, TutorialId = GameDataManager.HouseTutorialId, Id = c.TutorialRecordId };
}
