using System.Globalization;
using BrennHelpers;
using BrennImages;
using Localization;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>
/// The ranking window: players by cash, all of them or the player's friends, with position, name, cash, city and
/// picture. The player's own row is highlighted, or shown after a divider when the list does not hold the player.
/// Every other row has a house button that visits that player's apartment.
/// </summary>
public class RankingModal : BaseModal
{
    public const string WindowObjectName = "RankingModal";
    public const string VisitSceneName = "PlayerVisit";

    public static RankingModal? singleton;

    /// <summary>Makes a row (or the divider) under the list's container; set by the window's builder.</summary>
    public Func<Transform, RankingElement>? rankingElementTemplate;
    public Func<Transform, SceneObject>? divisorTemplate;
    public Transform? holder;
    public Sprite? rioSampaImage, camboriuImage, losAngelesImage, newYorkImage, dubaiImage;
    public Sprite? firstPosition, secondPositon, thridPositon, fourthPosition, normalPosition;
    public Color playerElementColor = new(1f, 0.95f, 0.78f);
    public SceneObject? loadingPanel;
    public RankingFilterManager? filterManager;

    /// <summary>Lays the rows out one under the other once they are made; set by the window's builder.</summary>
    public Action<IReadOnlyList<RankingElement>, SceneObject?>? layout;

    private readonly List<RankingElement> _rankingElements = [];
    private SceneObject? _divisor;
    private int _generation;

    public IReadOnlyList<RankingElement> RankingElements => _rankingElements;

    public SceneObject? Divisor => _divisor;

    protected override void Awake() => singleton = this;

    protected override void Start() => filterManager?.Init(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        filterManager?.Init(this);
        if (filterManager?.allButton is { } all) filterManager.ChangeFilter(all);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        ClearList();
    }

    /// <summary>Loads and shows the list of <paramref name="filter"/>.</summary>
    public void ShowPlayersList(RankingFilter filter)
    {
        loadingPanel?.SetActive(true);
        ClearList();
        var generation = ++_generation;
        var data = GameDataManager.singleton;
        if (data is null) return;
        data.GetRanking(GameDataManager.GameData.PlayerBundle?.Email, filter, list =>
        {
            // A later filter's answer wins; an answer for a closed window is dropped.
            if (IsDestroyed || generation != _generation || !IsShown) return;
            loadingPanel?.SetActive(false);
            Fill(list);
        }, error =>
        {
            if (IsDestroyed || generation != _generation) return;
            ErrorMessage.ShowMessage(error.Message ?? string.Empty, null);
        });
    }

    /// <summary>Makes the rows of <paramref name="list"/>, in order, with the player's own row highlighted.</summary>
    public void Fill(IReadOnlyList<RankingProxy> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0 || holder is null || rankingElementTemplate is null) return;
        var playerId = GameDataManager.GameData.PlayerBundle?.Id;
        var foundPlayer = false;
        foreach (var entry in list)
        {
            var isPlayer = !string.IsNullOrEmpty(playerId) && entry.Id == playerId;
            if (isPlayer && foundPlayer) continue;
            foundPlayer |= isPlayer;
            Add(entry, isPlayer);
        }

        if (foundPlayer && _rankingElements.Count > 1 && _rankingElements[^1] is { IsPlayer: true } own
            && own.Data!.RankingIndex > _rankingElements[^2].Data!.RankingIndex + 1)
        {
            // The player's own row, far below the last listed place: a divider shows the places between.
            _divisor = divisorTemplate?.Invoke(holder);
        }
        else if (!foundPlayer)
        {
            // The list ends with the player's own entry, which the ranking places after a divider.
            var last = _rankingElements[^1];
            _rankingElements.RemoveAt(_rankingElements.Count - 1);
            SceneObject.Destroy(last.SceneObject);
            _divisor = divisorTemplate?.Invoke(holder);
            Add(list[^1], true);
        }

        layout?.Invoke(_rankingElements, _divisor);
    }

    private void Add(RankingProxy entry, bool isPlayer)
    {
        var row = rankingElementTemplate!(holder!);
        row.Setup(this, entry, isPlayer);
        _rankingElements.Add(row);
    }

    public void ClearList()
    {
        SceneObject.Destroy(_divisor);
        _divisor = null;
        foreach (var row in _rankingElements) SceneObject.Destroy(row.SceneObject);
        _rankingElements.Clear();
    }

    public Sprite? GetTierImageByIndex(int index) => index switch
    {
        2 => camboriuImage,
        3 => losAngelesImage,
        4 => newYorkImage,
        5 => dubaiImage,
        _ => rioSampaImage,
    };

    public Sprite? GetTierPositionImage(int position) => position switch
    {
        1 => firstPosition,
        2 => secondPositon,
        3 => thridPositon,
        4 => fourthPosition,
        _ => normalPosition,
    };
}

/// <summary>One row of the ranking.</summary>
public class RankingElement : Component
{
    public Image? imgBackground;
    public Label? txtPlayerName;
    public Label? txtPlayerCash;
    public Label? txtRankingPosition;
    public Image? imgTier;
    public Image? imgPlayer;
    public Image? imgRankingPos;
    public Button? houseButton;

    private RankingModal? _rankingModal;

    public RankingProxy? Data { get; private set; }

    public bool IsPlayer { get; private set; }

    /// <summary>Whether the row's picture has arrived.</summary>
    public bool HasPicture { get; private set; }

    /// <summary>Money as the game shows it: "$" and the amount in the current culture's number format, two decimals.</summary>
    public static string Money(float cash) => "$" + cash.ToString("N2", CultureInfo.CurrentCulture);

    public void Setup(RankingModal rankingModal, RankingProxy data, bool isPlayer)
    {
        ArgumentNullException.ThrowIfNull(data);
        _rankingModal = rankingModal;
        Data = data;
        IsPlayer = isPlayer;
        try
        {
            if (txtPlayerName is not null) txtPlayerName.Text = data.Name ?? string.Empty;
            if (txtPlayerCash is not null) txtPlayerCash.Text = Money(data.Cash);
            if (txtRankingPosition is not null)
            {
                txtRankingPosition.Text = string.Format(CultureInfo.InvariantCulture, "{0}°", data.RankingIndex);
                txtRankingPosition.Color = data.RankingIndex > 4 ? Color.White : Color.Black;
            }

            if (imgTier is not null) imgTier.Sprite = rankingModal?.GetTierImageByIndex(data.TierIndex);
            if (imgRankingPos is not null) imgRankingPos.Sprite = rankingModal?.GetTierPositionImage(data.RankingIndex);
            if (isPlayer)
            {
                if (imgBackground is not null && rankingModal is not null) imgBackground.Color = rankingModal.playerElementColor;
                var yellow = new Color(0.85f, 0.6f, 0f);
                if (txtPlayerCash is not null) txtPlayerCash.Color = yellow;
                if (txtPlayerName is not null) txtPlayerName.Color = yellow;
                houseButton?.SceneObject.SetActive(false);
            }

            if (!string.IsNullOrEmpty(data.PictureUrl))
            {
                Log.Info(data.PictureUrl);
                var picture = imgPlayer;
                ImageDownloader.LoadImage(data.PictureUrl, sprite =>
                {
                    if (IsDestroyed || picture is null || picture.IsDestroyed) return;
                    picture.Sprite = sprite;
                    picture.Color = Color.White;
                    HasPicture = true;
                }, Log.Info);
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    /// <summary>The house button: downloads the player's save (with the visitor's own token) and opens the visit.</summary>
    public void VisitPlayerButton()
    {
        if (Data is not { } data || GameDataManager.singleton is not { } manager) return;
        SoundManager.ClickSound();
        if (houseButton is not null) houseButton.Interactable = false;
        var window = _rankingModal;
        if (window is not null)
        {
            window.CanClose = false;
            window.EnableGraphicRaycaster(false);
        }

        LoadingModal.Show();
        manager.DownloadVisitedBundle(data.Id, proxy =>
        {
            var picture = HasPicture ? imgPlayer?.Sprite : null;
            GameDataManager.CurrentPlayerBeingVisitedData = new PlayerVisitData(new PlayerBundlePayload(proxy), picture);
            LoadingScene.SceneName = RankingModal.VisitSceneName;
        }, error =>
        {
            LoadingModal.Close();
            ErrorMessage.ShowMessage(error.Message ?? string.Empty, () =>
            {
                window?.EnableGraphicRaycaster(true);
                if (houseButton is not null) houseButton.Interactable = true;
                if (window is not null) window.CanClose = true;
            });
        });
    }
}

/// <summary>The ranking's filter bar: All and Friends, with a mark that slides under the chosen one.</summary>
public class RankingFilterManager : Component
{
    public static readonly LocalizedText AllText = new("Todos", "ranking_all");
    public static readonly LocalizedText FriendsText = new("Amigos", "ranking_friends");

    public RankingFilterButton? allButton;
    public RankingFilterButton? friendsButton;
    public RectTransform? currentFilterMark;
    public LocalizedLabel? txtFilterName;

    private Transform? _currentFilter;
    private RankingModal? _rankingModal;

    public RankingFilter CurrentFilter { get; private set; }

    protected override void Start()
    {
        if (allButton is not null) allButton.Link(this);
        if (friendsButton is not null) friendsButton.Link(this);
    }

    public void Init(RankingModal rankingModal) => _rankingModal = rankingModal;

    public void Setup()
    {
        if (allButton is not null) ChangeFilter(allButton);
    }

    public void ChangeFilter(RankingFilterButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _currentFilter = button.Transform;
        CurrentFilter = button.filter;
        txtFilterName?.SetLocalizedText(button.filter == RankingFilter.All ? AllText : FriendsText);
        if (currentFilterMark is not null && button.SceneObject.RectTransform is { } target)
        {
            var to = new System.Numerics.Vector2(target.AnchoredPosition.X, currentFilterMark.AnchoredPosition.Y);
            currentFilterMark.AnchorMoveTo(to, 0.25f);
        }

        _rankingModal?.ShowPlayersList(button.filter);
    }
}

/// <summary>One button of the filter bar.</summary>
public class RankingFilterButton : Component
{
    public RankingFilter filter;

    private RankingFilterManager? _filterManager;

    public void Link(RankingFilterManager manager) => _filterManager = manager;

    public void OnTap()
    {
        SoundManager.ClickSound();
        _filterManager?.ChangeFilter(this);
    }
}
