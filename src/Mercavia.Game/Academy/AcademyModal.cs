using System.Collections;
using System.Numerics;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Academy;

/// <summary>The academy: the game bundle's academy videos as cards, three to a page on pages that scroll sideways
/// and snap. The cards are built again each time the window opens (the wait panel shows meanwhile); a card's button
/// plays its video in the video window in front. The game's own lessons need no connection.</summary>
public class AcademyModal : BaseModal
{
    public static AcademyModal? singleton;

    /// <summary>The scroll view holding the pages; it snaps to them.</summary>
    public ScrollView? scroll;

    /// <summary>The page snapping: the same scroll view, whose snapping is switched with it.</summary>
    public ScrollView? horizontalScroll;

    public YoutubePlayerModal? youtubePlayer;
    public Transform? pagesHolder;

    /// <summary>Makes an empty page in the holder.</summary>
    public Func<Transform, AcademyVideoPage>? pageTemplate;

    /// <summary>Makes an empty card on a page.</summary>
    public Func<Transform, VideoElement>? videoElementTemplate;

    public SceneObject? waitPanel;

    /// <summary>The page dots under the pages (made with the pages), and their holder.</summary>
    public Transform? dotsHolder;
    public Func<Transform, Image>? dotTemplate;

    /// <summary>The width of a page: the pages stand side by side in the holder, one viewport wide each.</summary>
    public float pageWidth = 1400;

    public Button? btnPrevious;
    public Button? btnNext;

    private readonly List<AcademyVideoPage> _pagesList = [];
    private readonly List<Image> _dots = [];
    private List<AcademyProxy> _academyVideosList = [];
    private bool _scrollEnabled = true;
    private Routine? _building;

    public IReadOnlyList<AcademyVideoPage> Pages => _pagesList;

    public bool IsBuilding { get; private set; }

    public int CurrentPage => scroll?.CurrentPage ?? 0;

    /// <summary>Builds the pages and cards from the game bundle's academy list, one card after another.</summary>
    public Routine Setup()
    {
        // A fresh opening starts on the first page (back from a video, the window keeps its page).
        EnableScroll(false);
        StopRoutine(_building);
        _building = StartRoutine(Building());
        return _building;
    }

    /// <summary>Moves the pages back to the first and switches scrolling and page snapping on or off. Switching on
    /// while already on keeps the page (the window comes back from a video where the player left it).</summary>
    public void EnableScroll(bool enable)
    {
        if (scroll is null)
        {
            return;
        }

        bool wasEnabled = _scrollEnabled;
        _scrollEnabled = enable;
        scroll.Interactable = enable;
        scroll.PageSnap = enable;
        if (horizontalScroll is not null && !ReferenceEquals(horizontalScroll, scroll))
        {
            horizontalScroll.Interactable = enable;
            horizontalScroll.PageSnap = enable;
        }

        if (!enable || !wasEnabled)
        {
            if (scroll.Content is { } content)
            {
                content.AnchoredPosition = Vector2.Zero;
            }

            if (enable)
            {
                scroll.GoToPage(0, animate: false);
            }
        }

        ShowPageDots();
    }

    public void PlayAcademyVideo(VideoElement videoElement)
    {
        ArgumentNullException.ThrowIfNull(videoElement);
        if (youtubePlayer is null || videoElement.VideoData?.Url is not { } url)
        {
            return;
        }

        youtubePlayer.ShowEntry(videoElement.VideoData, videoElement.imgThumbnail?.Sprite);
        youtubePlayer.PlayVideo(url);
    }

    public void PreviousPage() => TurnPage(-1);

    public void NextPage() => TurnPage(1);

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        ShowPages(true);
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    /// <summary>Minimised under the video window: once it has faded out, its pages are switched off, so the cards'
    /// pictures cost nothing while a video plays.</summary>
    public override void CloseWithoutAction(Action? onMinimize) => base.CloseWithoutAction(() =>
    {
        ShowPages(false);
        onMinimize?.Invoke();
    });

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        EnableScroll(true);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        EnableScroll(false);
        ShowPages(false);
    }

    protected override void Awake() => singleton = this;

    protected override void Start()
    {
        EnableScroll(false);
        scroll?.OnPageChanged.AddListener(_ => ShowPageDots());
    }

    protected override void Update()
    {
        if (!ReferenceEquals(ModalsManager.CurrentModal, this) || !IsShown)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Left))
        {
            TurnPage(-1);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            TurnPage(1);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private void ShowPages(bool shown)
    {
        if (scroll is not null)
        {
            scroll.SceneObject.SetActive(shown);
        }
    }

    private void TurnPage(int step)
    {
        if (scroll is null || !_scrollEnabled)
        {
            return;
        }

        BrennHelpers.SoundManager.ClickSound();
        scroll.GoToPage(scroll.CurrentPage + step, animate: true);
        ShowPageDots();
    }

    private IEnumerator Building()
    {
        IsBuilding = true;
        waitPanel?.SetActive(true);
        _academyVideosList = GameDataManager.GameData.GameBundle?.Academies ?? [];
        foreach (var page in _pagesList)
        {
            // Hidden at once: the scroll view counts its active pages, and the object goes at the frame's end.
            page.SceneObject.SetActive(false);
            SceneObject.Destroy(page.SceneObject);
        }

        _pagesList.Clear();
        foreach (var dot in _dots)
        {
            dot.SceneObject.SetActive(false);
            SceneObject.Destroy(dot.SceneObject);
        }

        _dots.Clear();
        if (pagesHolder is null || pageTemplate is null || videoElementTemplate is null)
        {
            Log.Warning("Academy: the window has no page or card template.");
            Finish();
            yield break;
        }

        var list = _academyVideosList.ToList();
        int onPage = 0;
        foreach (var video in list)
        {
            if (onPage == 0)
            {
                var made = pageTemplate(pagesHolder);
                made.RectTransform.AnchoredPosition = new Vector2(_pagesList.Count * pageWidth, 0);
                _pagesList.Add(made);
                if (pagesHolder is RectTransform holder)
                {
                    holder.SizeDelta = new Vector2(_pagesList.Count * pageWidth, holder.SizeDelta.Y);
                }

                if (dotsHolder is not null && dotTemplate is not null)
                {
                    _dots.Add(dotTemplate(dotsHolder));
                }
            }

            var page = _pagesList[^1];
            var card = videoElementTemplate(page.Transform);
            yield return card.Setup(video);
            page.AddVideo(card);
            onPage = (onPage + 1) % AcademyVideoPage.CardsPerPage;
        }

        Finish();
        Log.Info($"Academy: {list.Count} videos on {_pagesList.Count} pages.");
    }

    private void Finish()
    {
        waitPanel?.SetActive(false);
        IsBuilding = false;
        if (_scrollEnabled && scroll is not null)
        {
            scroll.GoToPage(Math.Min(scroll.CurrentPage, Math.Max(0, _pagesList.Count - 1)), animate: false);
        }

        ShowPageDots();
    }

    private void ShowPageDots()
    {
        int current = CurrentPage;
        for (int i = 0; i < _dots.Count; i++)
        {
            _dots[i].RectTransform.AnchoredPosition = new Vector2((i - ((_dots.Count - 1) / 2f)) * 40, 0);
            _dots[i].Color = i == current ? Content.Art.Palette.Confirm.Engine : Content.Art.Palette.Disabled.Engine;
            _dots[i].Transform.LocalScale = new Vector2(i == current ? 1.25f : 1f);
        }

        btnPrevious?.SceneObject.SetActive(_pagesList.Count > 1 && current > 0);
        btnNext?.SceneObject.SetActive(_pagesList.Count > 1 && current < _pagesList.Count - 1);
    }
}
