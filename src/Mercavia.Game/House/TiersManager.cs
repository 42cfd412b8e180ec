using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace House;

/// <summary>The persistent holder of the tier table and of the player's current, next and previous tier.</summary>
public class TiersManager : Component
{
    /// <summary>A tier and its apartment data.</summary>
    public readonly record struct TierInfo(TierProxy TierData, ScriptableTierInfo? TierSceneInfo);

    public static TiersManager? singleton;

    /// <summary>When set, the manager sets itself up as soon as it starts (an apartment scene started directly).</summary>
    public bool test;

    public List<ScriptableTierInfo> tiersInfoList = [];

    private List<TierProxy> _tiersList = [];

    public TierInfo CurrentTier { get; private set; }

    public TierInfo? NextTier { get; private set; }

    public TierInfo? PreviousTier { get; private set; }

    /// <summary>Whether <see cref="SetupTiers"/> has found the player's tier.</summary>
    public bool IsSetUp => CurrentTier.TierData is not null;

    protected override void Awake()
    {
        if (singleton is { IsDestroyed: false } && !ReferenceEquals(singleton, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        singleton = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (test && ReferenceEquals(singleton, this))
        {
            SetupTiers();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    /// <summary>Rebuilds the current, next and previous tier from the game bundle and the player bundle.</summary>
    public void SetupTiers()
    {
        var game = GameDataManager.GameData.GameBundle;
        var player = GameDataManager.GameData.PlayerBundle;
        _tiersList = game?.Tiers ?? [];
        if (player is null || _tiersList.Count == 0)
        {
            Log.Warning("Os tiers não puderam ser montados: não há dados do jogo ou do jogador.");
            return;
        }

        var current = GetTierById(player.TierId);
        if (current is null)
        {
            // A tier the table no longer holds (a changed game bundle): the player starts over in the first city
            // rather than in no city at all.
            current = _tiersList.MinBy(t => t.Index)!;
            Log.Warning($"O tier '{player.TierId}' do jogador não existe; usando '{current.CityName}'.");
            player.TierId = current.Id;
        }

        CurrentTier = new TierInfo(current, GetTierInfoById(current.Id));
        if (player.MaxTierIndex < current.Index)
        {
            player.MaxTierIndex = current.Index;
        }

        NextTier = Info(GetTierByIndex(current.Index + 1));
        PreviousTier = Info(GetTierByIndex(current.Index - 1));
    }

    private TierInfo? Info(TierProxy? tier) => tier is null ? null : new TierInfo(tier, GetTierInfoById(tier.Id));

    public TierProxy? GetTierById(string? id) => id is null ? null : _tiersList.Find(t => string.Equals(t.Id, id, StringComparison.Ordinal));

    public TierProxy? GetTierByIndex(int index) => _tiersList.Find(t => t.Index == index);

    public ScriptableTierInfo? GetTierInfoById(string? id) => id is null ? null : tiersInfoList.Find(t => string.Equals(t.id, id, StringComparison.Ordinal));

    /// <summary>The build index of the player's apartment, or the first apartment when the tiers are not set up.</summary>
    public static int CurrentSceneId => singleton?.CurrentTier.TierSceneInfo?.sceneId ?? TierAssets.FirstApartmentIndex;
}
