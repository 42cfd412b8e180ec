/*
 * Checks how the academy window splits its entries into pages of cards and how those pages turn.
 * Each test enters an apartment through AcademyFixture.Enter, opens the academy from the
 * workstation with OpenAcademy and reads the window's state back. The host sits in a field so that
 * Dispose can end it even when an assertion throws halfway.
 */
using Mercavia.Academy;
using Mercavia.Boot;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Academy;

/// <summary>The academy's pages and cards, opened from the workstation with no connection.</summary>
public sealed class AcademyWindowTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void Seven_lessons_open_offline_on_pages_of_three_three_and_one_that_snap_and_turn()
    {
        _host = AcademyFixture.Enter(AcademyFixture.Lessons());
        Assert.False(Device.InternetReachable);
        var academy = _host.OpenAcademy();

        Assert.Equal([3, 3, 1], academy.Pages.Select(p => p.Videos.Count));
        Assert.Equal(AcademyFixture.Lessons().Select(v => v.Title), academy.Pages.SelectMany(p => p.Videos).Select(v => v.txtTitle!.Text));
        Assert.All(academy.Pages.SelectMany(p => p.Videos), v => Assert.True(v.HasLessonPicture, v.VideoData!.Url));
        Assert.False(academy.waitPanel!.ActiveSelf);
        Assert.False(InternetConnection.singleton is { IsOpened: true }, "the no-connection window opened");
        Assert.True(_host.IsTextDrawn("O que é um candle"));
        Assert.Equal(0, academy.CurrentPage);
        Assert.False(academy.btnPrevious!.SceneObject.ActiveSelf);
        Assert.True(academy.btnNext!.SceneObject.ActiveSelf);

        // A drag to the left snaps to the next page; the arrow keys turn pages; the last page is as far as it goes.
        var view = academy.scroll!.RectTransform.WorldRect;
        _host.Drag(new(view.Center.X + 300, view.Center.Y), new(view.Center.X - 300, view.Center.Y), 0.2f);
        _host.Advance(0.6f);
        Assert.Equal(1, academy.CurrentPage);
        // The drag ended on page 1, so the first press reaches page 2 and the second has nowhere
        // to go: an index of 2 afterwards shows that turning stops at the last page.
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        _host.Advance(0.6f);
        Assert.Equal(2, academy.CurrentPage);
        Assert.True(_host.IsTextDrawn("Contratos e risco"));

        // Closed and opened again, it is built afresh and starts on its first page.
        _host.PressKey(Key.Escape);
        _host.Advance(1f);
        Assert.False(academy.IsShown);
        var again = _host.OpenAcademy();
        Assert.Same(academy, again);
        Assert.Equal([3, 3, 1], academy.Pages.Select(p => p.Videos.Count));
        // The window object is the same one as before, so pages left active from the first opening
        // would raise this count from 3 to 6.
        Assert.Equal(3, academy.pagesHolder!.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal(0, academy.CurrentPage);
    }

    /// <summary>
    /// The edges of the split: no entries give no page at all, 3 fill one page without adding an
    /// empty second, and the 4th starts a new page.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 3, 1 })]
    public void Pages_hold_three_cards_each(int videos, int[] pages)
    {
        _host = AcademyFixture.Enter([.. AcademyFixture.Lessons().Take(videos)]);
        var academy = _host.OpenAcademy();
        Assert.Equal(pages, academy.Pages.Select(p => p.Videos.Count));
    }
}
