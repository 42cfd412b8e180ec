using System.Text.Json.Serialization;

namespace Mercavia.Contracts.Json;

/// <summary>
/// Source-generated metadata for every body the game and the backend exchange and for the local save: members
/// under their own capitalised names in declaration order, nulls written, compact text, names read without
/// regard to case.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    WriteIndented = false,
    UseStringEnumConverter = false)]
[JsonSerializable(typeof(GameData))]
[JsonSerializable(typeof(GameDataBundle))]
[JsonSerializable(typeof(PlayerBundlePayload))]
[JsonSerializable(typeof(PlayerBundleProxy))]
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(PlayerItemPayload))]
[JsonSerializable(typeof(PlayerActivityProxy))]
[JsonSerializable(typeof(PlayerAcademyPayload))]
[JsonSerializable(typeof(PlayerTutorialPayload))]
[JsonSerializable(typeof(TierProxy))]
[JsonSerializable(typeof(TierItemProxy))]
[JsonSerializable(typeof(ActivityProxy))]
[JsonSerializable(typeof(AcademyProxy))]
[JsonSerializable(typeof(TutorialPayload))]
[JsonSerializable(typeof(LoginPayload))]
[JsonSerializable(typeof(TokenProxy))]
[JsonSerializable(typeof(RequestError))]
[JsonSerializable(typeof(RankingProxy))]
[JsonSerializable(typeof(UserProxy))]
[JsonSerializable(typeof(PlayerLogonProxy))]
[JsonSerializable(typeof(List<RankingProxy>))]
[JsonSerializable(typeof(List<PlayerItemPayload>))]
[JsonSerializable(typeof(List<PlayerTutorialPayload>))]
[JsonSerializable(typeof(List<PlayerActivityProxy>))]
[JsonSerializable(typeof(List<PlayerAcademyPayload>))]
[JsonSerializable(typeof(List<TierProxy>))]
[JsonSerializable(typeof(List<TierItemProxy>))]
[JsonSerializable(typeof(List<ActivityProxy>))]
[JsonSerializable(typeof(List<AcademyProxy>))]
[JsonSerializable(typeof(List<TutorialPayload>))]
[JsonSerializable(typeof(List<UserProxy>))]
[JsonSerializable(typeof(List<PlayerData>))]
[JsonSerializable(typeof(TradeJournal))]
public sealed partial class MercaviaJsonContext : JsonSerializerContext;
