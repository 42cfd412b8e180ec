using BrennHelpers;
using Mercavia.Academy;
using Mercavia.Academy.Lessons;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Academy;

/// <summary>A lesson in the video window: playing, pausing, seeking by the handle and the keys, its captions, its
/// end, and the game's sound around it.</summary>
public sealed class LessonPlayerTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly AcademyModal _academy;

    public LessonPlayerTests()
    {
        _host = AcademyFixture.Enter(AcademyFixture.Lessons());
        _academy = _host.OpenAcademy();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Whether a caption is drawn (its first words: a long caption wraps onto two lines).</summary>
    private bool Shows(LessonCaption caption) => _host.IsTextDrawn(string.Join(' ', caption.Text.text.Split(' ').Take(3)));

    [Fact]
    public void A_lesson_plays_pauses_resumes_seeks_by_its_handle_and_plays_to_its_end()
    {
        var player = _host.Watch(_academy, 5);
        var lesson = AcademyLessons.All[5];
        var api = player.youtubeAPI!;
        Assert.Same(lesson, api.Lesson);
        Assert.True(api.IsPlaying);
        Assert.True(Shows(lesson.Scenes[0].Captions[0]), "no caption at the start");

        // It plays in time; Space pauses it (the play picture shows) and the time holds; Space again resumes.
        _host.Advance(2f);
        double before = api.Time;
        Assert.InRange(before, 2, 3.2);
        _host.PressKey(Key.Space);
        Assert.True(api.pauseCalled);
        Assert.Same(player.playSpriteButton, player.imgPlayPause!.Sprite);
        _host.Advance(2f);
        Assert.InRange(api.Time, before, before + 0.1);
        Assert.True(_host.WasDrawn(player.SceneObject.Transform.Find("Panel")!.Find("Content")!.Find("Video")!.Find("Paused")!.SceneObject.GetComponent<Mercavia.Engine.UI.Image>()!));
        _host.PressKey(Key.Space);
        Assert.False(api.pauseCalled);
        Assert.Same(player.pauseSpriteButton, player.imgPlayPause!.Sprite);
        _host.Advance(1f);
        Assert.True(api.Time > before + 0.8);

        // Held and dragged, the handle seeks: the bar stops following the lesson until it is let go.
        var bar = api.progressBar!;
        var from = AcademyFixture.BarPoint(player, bar.slider!.NormalizedValue);
        var to = AcademyFixture.BarPoint(player, 0.6f);
        Input.FeedPointerMove(from);
        Input.FeedPointerDown(from);
        _host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            Input.FeedPointerMove(System.Numerics.Vector2.Lerp(from, to, i / 10f));
            _host.Frame();
        }

        Assert.False(api.updateProgressBar);
        Assert.InRange(api.Time, (0.6 * lesson.Length) - 0.5, (0.6 * lesson.Length) + 0.5);
        Assert.InRange(bar.slider.NormalizedValue, 0.58f, 0.62f);
        Input.FeedPointerUp(to);
        _host.Frame();
        Assert.True(api.updateProgressBar);
        double afterDrag = api.Time;

        // The arrow keys move 5 s; the caption follows the scene the lesson is in.
        _host.PressKey(Key.Right);
        Assert.InRange(api.Time, afterDrag + 4.9, afterDrag + 5.2);
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Left);
        Assert.InRange(api.Time, afterDrag - 5.1, afterDrag - 4.8);

        // From near its end it plays to the end, stops there with the play picture, and Space starts it again.
        api.SeekToFraction(0.98f);
        _host.Advance(3f);
        Assert.True(api.HasEnded);
        Assert.True(api.pauseCalled);
        Assert.True(_host.Log.Contains("Academy: lesson 'stops' reached its end."));
        Assert.True(Shows(lesson.Scenes[^1].Captions[^1]), "the last caption is not shown at the end");
        _host.PressKey(Key.Space);
        _host.Advance(0.5f);
        Assert.True(api.IsPlaying);
        Assert.InRange(api.Time, 0, 1);

        // Escape closes the video window, then the academy.
        _host.PressKey(Key.Escape);
        _host.Advance(0.6f);
        Assert.False(player.IsShown);
        Assert.Null(api.videoPlayer!.Clip);
        Assert.Same(_academy, ModalsManager.CurrentModal);
        Assert.Equal(1, _academy.CurrentPage);
        _host.PressKey(Key.Escape);
        _host.Advance(0.6f);
        Assert.False(_academy.IsShown);
    }

    [Fact]
    public void Each_scene_shows_its_own_caption_while_it_plays()
    {
        var player = _host.Watch(_academy, 0);
        var api = player.youtubeAPI!;
        var lesson = api.Lesson!;
        for (int s = 0; s < lesson.Scenes.Count; s++)
        {
            var scene = lesson.Scenes[s];
            api.SeekToFraction((float)((lesson.SceneStart(s) + scene.Captions[^1].At + 1) / lesson.Length));
            _host.Frame();
            Assert.True(Shows(scene.Captions[^1]), $"scene {s}: its caption is not shown");
            Assert.False(Shows(scene.Captions[0]), $"scene {s}: an earlier caption is still shown");
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_sound_is_muted_while_a_lesson_plays_and_put_back_as_the_player_had_it(bool musicMuted, bool effectsMuted)
    {
        SoundManager.IsMusicMuted = musicMuted;
        SoundManager.IsSfxMuted = effectsMuted;
        var player = _host.Watch(_academy, 2);
        Assert.True(SoundManager.IsMusicMuted);
        Assert.True(SoundManager.IsSfxMuted);

        player.CloseButton();
        _host.Advance(0.6f);
        Assert.False(player.IsShown);
        Assert.Equal(musicMuted, SoundManager.IsMusicMuted);
        Assert.Equal(effectsMuted, SoundManager.IsSfxMuted);
        Assert.Equal(musicMuted, SoundManager.Current!.musicAudioSource!.Mute);
        Assert.Equal(effectsMuted, SoundManager.Current.sfxAudioSource!.Mute);

        // A second lesson, closed with Escape, does the same.
        _host.Watch(_academy, 3);
        _host.PressKey(Key.Escape);
        _host.Advance(0.6f);
        Assert.Equal(musicMuted, SoundManager.IsMusicMuted);
        Assert.Equal(effectsMuted, SoundManager.IsSfxMuted);
    }
}
