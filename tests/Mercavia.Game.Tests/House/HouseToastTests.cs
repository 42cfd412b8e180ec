using House;

namespace Mercavia.Game.Tests.House;

public sealed class HouseToastTests
{
    [Theory]
    [InlineData(20, HouseToast.ShowTime)] // "Atividades em breve!": the short notes' time
    [InlineData(75, 5f)] // long enough to need reading time
    [InlineData(200, HouseToast.LongestShowTime)] // the missed-notifications note of three lines: capped
    public void A_note_stays_long_enough_to_be_read(int characters, float seconds)
    {
        Assert.Equal(seconds, HouseToast.TimeFor(new string('a', characters)), 3);
    }
}
