using BrennHelpers;
using Localization;
using Mercavia.Academy.Lessons;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Academy;

/// <summary>The video window in front of the academy. A lesson of the game plays in it with its controls (play and
/// pause, the progress bar with its handle, the time); a web video shows its picture, its title and one button
/// that opens it in the system's browser after a question. The game's sound is muted while the window is open and
/// put back as it was when it closes: the music and the effects each keep their own mute choice.</summary>
public class YoutubePlayerModal : BaseModal
{
    public const string OpenBrowserKey = "academy_open_browser";
    public const string OpenBrowserDefault = "Abrir no navegador";
    public const double SeekSeconds = 5;

    public LessonVideoPlayer? youtubeAPI;
    public Button? btnPlayPause;

    /// <summary>The picture on the play/pause button.</summary>
    public Image? imgPlayPause;
    public Sprite? playSpriteButton;
    public Sprite? pauseSpriteButton;

    /// <summary>The title over the video.</summary>
    public Label? txtTitle;

    /// <summary>What a lesson shows under it: the button, the bar, the time.</summary>
    public SceneObject? lessonControls;

    /// <summary>What a web video shows: its picture and the button to the browser.</summary>
    public SceneObject? webPanel;
    public Image? imgWebThumbnail;
    public Button? btnOpenBrowser;

    private bool _soundSaved;
    private bool _musicWasMuted;
    private bool _sfxWasMuted;
    private bool _askingBrowser;
    private string? _url;

    /// <summary>The address shown now.</summary>
    public string? Url => _url;

    public bool IsWebVideo => _url is not null && !AcademyLessons.IsLessonAddress(_url);

    /// <summary>Puts the entry's title and picture on the window before it opens.</summary>
    public void ShowEntry(AcademyProxy video, Sprite? thumbnail)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (txtTitle is not null) txtTitle.Text = video.Title ?? string.Empty;
        if (imgWebThumbnail is not null && thumbnail is not null) imgWebThumbnail.Sprite = thumbnail;
    }

    /// <summary>Mutes the game and opens the window over the academy; a lesson starts when the window has opened.</summary>
    public void PlayVideo(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        _url = url;
        bool web = IsWebVideo;
        lessonControls?.SetActive(!web);
        webPanel?.SetActive(web);
        SaveAndMuteSound();
        ModalsManager.OpenModal(this, null, true, () => Play(url), null, true);
    }

    /// <summary>The play/pause button: its picture becomes what a press would do next, then the lesson toggles.</summary>
    public void PlayPauseButton()
    {
        if (youtubeAPI is null)
        {
            return;
        }

        SoundManager.ClickSound();
        youtubeAPI.PlayPause();
        ShowPlayPause();
    }

    /// <summary>"Abrir no navegador": asks first, then hands the address to the system's browser.</summary>
    public void OpenInBrowserButton()
    {
        SoundManager.ClickSound();
        if (_url is null || !WebVideoAddress.IsOpenable(_url, out _))
        {
            Log.Warning($"Academy: '{_url}' cannot be opened in a browser.");
            return;
        }

        string url = _url;
        string message = LocalizationManager.TryGetText("academy_open_browser_msg", out var text)
            ? text
            : "O vídeo abre no seu navegador, fora do jogo. Deseja continuar?";
        _askingBrowser = true;
        if (ConfirmationModal.Ask(new LocalizedText(OpenBrowserDefault, OpenBrowserKey), message, new LocalizedText("Abrir", "academy_open"), () => WebVideoAddress.Open(url)) is null)
        {
            _askingBrowser = false;
        }
    }

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        // Back from the browser question: the window was only minimised under it.
        _askingBrowser = false;
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    public override void CloseWithoutAction(Action? onMinimize)
    {
        if (!_askingBrowser)
        {
            EndVideo();
        }

        base.CloseWithoutAction(onMinimize);
    }

    public override void Close(bool hasAnimation, Action? onCloseModal)
    {
        EndVideo();
        base.Close(hasAnimation, onCloseModal);
    }

    protected override void Update()
    {
        if (youtubeAPI is null || IsWebVideo || !ReferenceEquals(ModalsManager.CurrentModal, this) || !IsShown)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space))
        {
            PlayPauseButton();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            youtubeAPI.SeekBy(-SeekSeconds);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            youtubeAPI.SeekBy(SeekSeconds);
        }
    }

    protected override void LateUpdate() => ShowPlayPause();

    protected override void OnDestroy()
    {
        // A scene that ends with the window open still gives the player their sound back.
        RestoreSound();
    }

    private void Play(string url)
    {
        if (!AcademyLessons.IsLessonAddress(url))
        {
            return;
        }

        youtubeAPI?.Play(url);
        if (txtTitle is not null && string.IsNullOrEmpty(txtTitle.Text) && youtubeAPI is not null)
        {
            txtTitle.Text = youtubeAPI.GetVideoTitle();
        }

        ShowPlayPause();
    }

    private void ShowPlayPause()
    {
        if (imgPlayPause is { } image && youtubeAPI is not null)
        {
            var sprite = youtubeAPI.pauseCalled ? playSpriteButton : pauseSpriteButton;
            if (!ReferenceEquals(image.Sprite, sprite))
            {
                image.Sprite = sprite;
            }
        }
    }

    private void EndVideo()
    {
        youtubeAPI?.Stop();
        _url = null;
        RestoreSound();
    }

    private void SaveAndMuteSound()
    {
        if (!_soundSaved)
        {
            _musicWasMuted = SoundManager.IsMusicMuted;
            _sfxWasMuted = SoundManager.IsSfxMuted;
            _soundSaved = true;
        }

        SoundManager.IsMuted = true;
    }

    private void RestoreSound()
    {
        if (!_soundSaved)
        {
            return;
        }

        _soundSaved = false;
        SoundManager.IsMusicMuted = _musicWasMuted;
        SoundManager.IsSfxMuted = _sfxWasMuted;
    }
}
