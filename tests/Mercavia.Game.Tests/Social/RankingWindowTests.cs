/*
 * Fills the ranking window of a running apartment with made-up lists and inspects the rows it
 * builds. Fill treats the last entry of the list as the player's own record and the entries before
 * it as the ranking. Depending on whether the player is also among those entries, and how far
 * below them the own place lies, the last entry is dropped, added as a row, or added after a
 * divider. The remaining tests cover how one row looks and how money is written.
 */
using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.Social;

namespace Mercavia.Game.Tests.Social;

/// <summary>The ranking's rows from a list as the backend answers it: the own row, the divider, badges, cities, cash.</summary>
public sealed class RankingWindowTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly RankingModal _ranking;
    private readonly string _me;

    public RankingWindowTests()
    {
        _host = HouseFixture.EnterFree(0, 1000);
        _ranking = HouseFixture.Find<RankingModal>();
        // The own id comes from the bundle that the apartment was entered with, so it can be read
        // only after the host is set up.
        _me = GameDataManager.GameData.PlayerBundle!.Id!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without an id the entry gets one made from its place, such as p7, so that listed players
    /// differ from each other and from the own player.
    /// </summary>
    private RankingProxy Entry(int place, string? id = null, int tier = 1, float cash = 100) =>
        new() { Id = id ?? $"p{place}", Name = $"Jogador {place}", Email = "", PictureUrl = "", TierIndex = tier, Cash = cash, RankingIndex = place };

    [Fact]
    public void The_player_among_the_entries_is_highlighted_once_and_there_is_no_divider()
    {
        // Ten entries whose last repeats the player, third in the list.
        var list = Enumerable.Range(1, 9).Select(i => Entry(i, i == 3 ? _me : null)).Append(Entry(3, _me)).ToList();
        _ranking.Fill(list);

        // Ten entries give nine rows: the last one repeats the player and adds no row. The own row
        // has index 2, which is place 3.
        Assert.Equal(9, _ranking.RankingElements.Count);
        Assert.Null(_ranking.Divisor);
        Assert.Equal([2], _ranking.RankingElements.Select((r, i) => (r, i)).Where(x => x.r.IsPlayer).Select(x => x.i));
        var own = _ranking.RankingElements[2];
        Assert.Equal(_ranking.playerElementColor, own.imgBackground!.Color);
        // The own row hides its house button, while the rows of other players keep theirs.
        Assert.False(own.houseButton!.SceneObject.ActiveSelf);
        Assert.True(_ranking.RankingElements[0].houseButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_player_missing_from_the_entries_is_the_last_row_after_a_divider()
    {
        // The last entry carries an id that is not the player's, yet its row must count as the own
        // one. Its position in the list decides, not its id.
        var list = Enumerable.Range(1, 100).Select(i => Entry(i)).Append(Entry(250, "someone-else-id")).ToList();
        _ranking.Fill(list);

        Assert.Equal(101, _ranking.RankingElements.Count);
        Assert.NotNull(_ranking.Divisor);
        var last = _ranking.RankingElements[^1];
        Assert.True(last.IsPlayer);
        Assert.Equal(("250°", false), (last.txtRankingPosition!.Text, last.houseButton!.SceneObject.ActiveSelf));
        Assert.All(_ranking.RankingElements.Take(100), r => Assert.False(r.IsPlayer));
        // Laid out one under the other, the divider between the list and the own row.
        Assert.True(_ranking.Divisor!.RectTransform.AnchoredPosition.Y > _ranking.RankingElements[^2].SceneObject.RectTransform.AnchoredPosition.Y);
        // Y grows down the list here: row 100, then the divider, then the own row, each with a
        // larger value.
        Assert.True(last.SceneObject.RectTransform.AnchoredPosition.Y > _ranking.Divisor.RectTransform.AnchoredPosition.Y);

        _ranking.ClearList();
        _host.Frame();
        Assert.Empty(_ranking.RankingElements);
        Assert.Null(_ranking.Divisor);
    }

    /// <summary>
    /// The divider stands for skipped places. After 100 rows, place 116 leaves 101 to 115 out and
    /// gets a divider; place 101 follows directly and gets none.
    /// </summary>
    [Fact]
    public void The_players_own_row_far_below_the_list_comes_after_a_divider()
    {
        _ranking.Fill(Enumerable.Range(1, 100).Select(i => Entry(i)).Append(Entry(116, _me)).ToList());
        Assert.Equal(101, _ranking.RankingElements.Count);
        Assert.NotNull(_ranking.Divisor);
        Assert.True(_ranking.RankingElements[^1].IsPlayer);

        // Right after the last listed place there are no places between: no divider.
        _ranking.ClearList();
        _ranking.Fill(Enumerable.Range(1, 100).Select(i => Entry(i)).Append(Entry(101, _me)).ToList());
        Assert.Null(_ranking.Divisor);
    }

    /// <summary>
    /// Places 1 to 4 have a badge each and black text; from 5 on they share normalPosition and
    /// white text. Tiers 2 to 5 have their own city picture, and other values, here 0 and 7, fall
    /// back to rioSampaImage.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "1°", "black")]
    [InlineData(4, 3, "4°", "black")]
    [InlineData(5, 0, "5°", "white")]
    [InlineData(12, 7, "12°", "white")]
    public void Badges_position_colours_and_cities_follow_the_place_and_the_tier(int place, int tier, string text, string colour)
    {
        // The second entry is needed because the last one is taken as the player's; it keeps the
        // row under test an ordinary one.
        _ranking.Fill([Entry(place, tier: tier), Entry(99, _me)]);
        var row = _ranking.RankingElements[0];
        Assert.Equal(text, row.txtRankingPosition!.Text);
        Assert.Equal(colour == "white" ? Color.White : Color.Black, row.txtRankingPosition.Color);
        Assert.Same(_ranking.GetTierPositionImage(place), row.imgRankingPos!.Sprite);
        Assert.Same(place <= 4 ? _ranking.GetTierPositionImage(place) : _ranking.normalPosition, row.imgRankingPos.Sprite);
        Assert.Same(tier is >= 2 and <= 5 ? _ranking.GetTierImageByIndex(tier) : _ranking.rioSampaImage, row.imgTier!.Sprite);
        // If both badges were the same object, the checks above could pass with the wrong one.
        Assert.NotSame(_ranking.firstPosition, _ranking.normalPosition);
    }

    [Fact]
    public void Cash_is_shown_in_the_current_cultures_number_format()
    {
        // The test sets the culture and puts it back in a finally block, so that a failed
        // assertion cannot change number formats for code that runs later.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("pt-BR");
            Assert.Equal("$999,50", RankingElement.Money(999.5f));
            // A float holds whole numbers exactly up to 16,777,216, so 1234567 loses no digits
            // before it is formatted.
            Assert.Equal("$1.234.567,00", RankingElement.Money(1234567f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
