/*
 * Tests how the academy treats entries that live on the web: which addresses are handed to the
 * browser, how the forms of a video address reduce to one, and how the video window asks before
 * leaving the game. The constructor replaces the static WebVideoAddress.Launch with a recorder, so
 * an address that would open a browser lands in a list instead. Dispose puts the earlier delegate
 * back. Only the last test needs a host, which is why that field may stay null.
 */
using Mercavia.Academy;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Academy;

/// <summary>Web entries of the academy: which addresses reach the browser, how a video address is read, and the
/// video window's one button for them.</summary>
public sealed class WebVideoTests : IDisposable
{
    private readonly List<Uri> _launched = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the delegate that was
    /// there before the recorder replaces it.
    /// </summary>
    private readonly Func<Uri, bool> _launch = WebVideoAddress.Launch;
    private HeadlessHost? _host;

    /// <summary>
    /// Returning true reports a successful launch, so Open's result in these tests depends on its
    /// own checks of the address.
    /// </summary>
    public WebVideoTests() => WebVideoAddress.Launch = uri =>
    {
        _launched.Add(uri);
        return true;
    };

    public void Dispose()
    {
        WebVideoAddress.Launch = _launch;
        _host?.Dispose();
    }

    /// <summary>
    /// The accepted cases include upper-case letters and surrounding spaces; the refused ones
    /// include other schemes, an address with no scheme, one with no host, and null.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/watch?v=abc", true)]
    [InlineData("http://example.com/video", true)]
    [InlineData("  HTTPS://Example.com/a b  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/video", false)]
    [InlineData("mercavia-lesson:stops", false)]
    [InlineData("--help", false)]
    [InlineData("www.youtube.com/watch?v=abc", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_browser(string? address, bool opens)
    {
        Assert.Equal(opens, WebVideoAddress.Open(address));
        // Counts the launches as well as the result, so an address that is refused but still
        // passed on would fail.
        Assert.Equal(opens ? 1 : 0, _launched.Count);
        if (opens)
        {
            Assert.True(_launched[0].Scheme is "http" or "https");
            // For the padded case this means the outer spaces are trimmed and the inner one is
            // escaped: "a b" becomes "a%20b".
            Assert.DoesNotContain(' ', _launched[0].AbsoluteUri);
        }
    }

    /// <summary>
    /// The id may stand in the query, in the path or after the #, with or without "www", and behind
    /// another parameter; each form must give the same watch address.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/watch?v=dQw4w9WgXcQ")]
    [InlineData("  https://youtu.be/dQw4w9WgXcQ ")]
    [InlineData("https://youtube.com/watch?v=dQw4w9WgXcQ")]
    [InlineData("https://www.youtube.com/embed/dQw4w9WgXcQ")]
    [InlineData("https://www.youtube.com/v/dQw4w9WgXcQ?version=3")]
    [InlineData("https://www.youtube.com/watch#v=dQw4w9WgXcQ")]
    [InlineData("https://www.youtube.com/watch?feature=share&v=dQw4w9WgXcQ")]
    public void Every_form_of_a_video_address_reads_as_its_watch_address_and_thumbnail(string address)
    {
        Assert.True(WebVideoAddress.NormalizeYoutubeUrlLocal(address, out var watch));
        Assert.Equal("https://www.youtube.com/watch?v=dQw4w9WgXcQ", watch);
        Assert.Equal("https://img.youtube.com/vi/dQw4w9WgXcQ/0.jpg", WebVideoAddress.ThumbnailAddress(address));
    }

    /// <summary>
    /// The second case is a watch address that carries a list but no v parameter, so the path alone
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/channel/xyz")]
    [InlineData("https://www.youtube.com/watch?list=abc")]
    [InlineData("not an address")]
    public void An_address_without_a_video_does_not_normalise(string address)
        => Assert.False(WebVideoAddress.NormalizeYoutubeUrlLocal(address, out _));

    [Fact]
    public void A_web_entry_keeps_its_template_picture_offline_and_opens_in_the_browser_after_the_question()
    {
        const string url = "https://www.youtube.com/watch?v=dQw4w9WgXcQ";
        // The web entry comes first, which makes it card 0 of page 0; the lesson after it puts
        // both kinds in one window.
        _host = AcademyFixture.Enter([new AcademyProxy { Id = "web", Title = "Na internet", Description = "Um vídeo da web", Url = url }, .. AcademyFixture.Lessons().Take(1)]);
        // Music off and effects on: with two different settings, neither unmuting both nor leaving
        // both muted on closing can pass the checks at the end.
        BrennHelpers.SoundManager.IsMusicMuted = true;
        var academy = _host.OpenAcademy();
        var card = academy.Pages[0].Videos[0];
        Assert.False(card.HasDownloadedPicture);
        Assert.False(card.HasLessonPicture);
        Assert.Same(card.blueThumbnailSprite, card.imgThumbnail!.Sprite);

        var player = _host.Watch(academy, 0);
        Assert.True(player.IsWebVideo);
        Assert.True(player.webPanel!.ActiveInHierarchy);
        Assert.False(player.lessonControls!.ActiveInHierarchy);
        Assert.True(_host.IsTextDrawn("Abrir no navegador"));
        Assert.True(_host.IsTextDrawn("Na internet"));
        Assert.True(BrennHelpers.SoundManager.IsSfxMuted);

        // The button asks first; cancelling opens nothing and brings the video window back, still muted.
        Assert.Same(player.btnOpenBrowser!.SceneObject, _host.HitTest(player.btnOpenBrowser.RectTransform.WorldRect.Center)?.GetComponentInParent<Mercavia.Engine.UI.Button>()?.SceneObject);
        _host.Tap(player.btnOpenBrowser!.SceneObject);
        var question = Assert.IsType<ConfirmationModal>(WaitForTop<ConfirmationModal>());
        question.CancelButton();
        Assert.True(_host.RunUntil(() => ReferenceEquals(ModalsManager.CurrentModal, player) && player.IsShown, 3f));
        _host.Advance(0.6f);
        Assert.Empty(_launched);
        Assert.True(BrennHelpers.SoundManager.IsSfxMuted);

        // Confirmed, the address goes to the browser once.
        _host.Tap(player.btnOpenBrowser.SceneObject);
        WaitForTop<ConfirmationModal>().ConfirmButton();
        _host.Advance(0.6f);
        // Exactly one address for the whole test, so the cancelled question added nothing, then or
        // later.
        Assert.Equal([new Uri(url)], _launched);
        Assert.Same(player, ModalsManager.CurrentModal);

        // Closed, the sound is as it was: music off, effects on.
        _host.PressKey(Key.Escape);
        _host.Advance(0.6f);
        Assert.Same(academy, ModalsManager.CurrentModal);
        Assert.True(BrennHelpers.SoundManager.IsMusicMuted);
        Assert.False(BrennHelpers.SoundManager.IsSfxMuted);
    }

    /// <summary>
    /// Waits up to 3 s for a shown window of type T to be the current one, then runs 0.4 s more
    /// before returning it. On failure the message names the window that was on top and the last
    /// five log lines.
    /// </summary>
    private T WaitForTop<T>()
        where T : BaseModal
    {
        Assert.True(_host!.RunUntil(() => ModalsManager.CurrentModal is T { IsShown: true }, 3f), "no " + typeof(T).Name + " on top: " + ModalsManager.CurrentModal?.Name + " / " + string.Join(" / ", _host.Log.Entries.TakeLast(5).Select(e => e.Message)));
        _host.Advance(0.4f);
        return (T)ModalsManager.CurrentModal!;
    }
}
