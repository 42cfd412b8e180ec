using System.Collections;
using BrennHelpers;
using BrennImages;
using Mercavia.Academy.Lessons;
using Mercavia.Contracts;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy;

/// <summary>One card of the academy: the video's title, description and picture, and its play button. A lesson's
/// picture is drawn from the lesson itself; a web video's is downloaded when there is a connection, and otherwise
/// the card keeps its template picture.</summary>
public class VideoElement : Component
{
    /// <summary>How long a card waits for a web picture before it shows its template picture.</summary>
    public const float ThumbnailTimeout = 10f;

    public Label? txtTitle;
    public Label? txtDescription;
    public Image? imgThumbnail;
    public Image? imgButton;
    public Label? txtConditionToUnlock;
    public Sprite? lockSprite;
    public Sprite? playButtonSprite;
    public Sprite? blueThumbnailSprite;

    /// <summary>A lesson's length on its picture ("m:ss"); empty for a web video, whose length the game does not know.</summary>
    public Label? txtLength;

    /// <summary>Where a lesson's picture is drawn (over the template picture).</summary>
    public SceneObject? lessonPicture;

    public AcademyProxy? VideoData;

    private bool _isUnlocked;

    public bool IsUnlocked
    {
        get => _isUnlocked;
        set
        {
            _isUnlocked = value;
            if (value)
            {
                if (imgButton is not null) imgButton.Sprite = playButtonSprite;
                txtConditionToUnlock?.SceneObject.SetActive(false);
            }
            else
            {
                if (imgThumbnail is not null) imgThumbnail.Sprite = blueThumbnailSprite;
                if (imgButton is not null) imgButton.Sprite = lockSprite;
                txtConditionToUnlock?.SceneObject.SetActive(true);
            }
        }
    }

    /// <summary>Whether the card shows a picture drawn from its lesson.</summary>
    public bool HasLessonPicture { get; private set; }

    /// <summary>Whether the card shows a downloaded picture.</summary>
    public bool HasDownloadedPicture { get; private set; }

    public IEnumerator Setup(AcademyProxy data)
    {
        ArgumentNullException.ThrowIfNull(data);
        VideoData = data;
        IsUnlocked = true;
        if (txtTitle is not null) txtTitle.Text = data.Title ?? string.Empty;
        if (txtDescription is not null) txtDescription.Text = data.Description ?? string.Empty;
        yield return GetThumbnail();
    }

    public IEnumerator GetThumbnail()
    {
        string url = VideoData?.Url ?? string.Empty;
        if (AcademyLessons.Find(url) is { } lesson)
        {
            if (lessonPicture is not null)
            {
                LessonView.Poster(lesson, lessonPicture);
                HasLessonPicture = true;
            }

            int seconds = (int)Math.Round(lesson.Length);
            if (txtLength is not null) txtLength.Text = $"{seconds / 60}:{seconds % 60:00}";

            yield break;
        }

        txtLength?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);

        // A web video: its picture needs the connection; offline the template picture stays.
        if (!Device.InternetReachable || !WebVideoAddress.IsOpenable(url, out _))
        {
            yield break;
        }

        bool done = false;
        ImageDownloader.LoadImage(WebVideoAddress.ThumbnailAddress(url), sprite =>
        {
            if (imgThumbnail is not null && !imgThumbnail.IsDestroyed) imgThumbnail.Sprite = sprite;
            HasDownloadedPicture = true;
            done = true;
        }, error =>
        {
            Log.Warning($"Academy: the picture of '{url}' could not be loaded: {error}");
            done = true;
        });
        float waited = 0;
        while (!done && waited < ThumbnailTimeout)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    public void PlayVideoButton()
    {
        SoundManager.ClickSound();
        AcademyModal.singleton?.PlayAcademyVideo(this);
    }
}
