/*
 * Checks that a label fed with numbers lays out each new value on the next frame, and that strings
 * read from it earlier keep their content.
 */
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests.UI;

public class LabelTests : UiTest
{
    [Fact]
    public void A_number_set_in_place_lays_out_each_new_value_and_hands_out_copies_that_stay()
    {
        var obj = Box("Score", Canvas.Transform, 0, 0, 400, 60);
        var label = obj.AddComponent<Label>();
        label.Font = new Font("test", "none");
        label.Wrap = false;
        label.Text = "Pontos";
        var seen = new List<string>();
        // The values change length both ways, repeat once and include a negative and zero.
        foreach (long value in new long[] { 7, 9, 10, 12345, 54321, 54321, -3, 0 })
        {
            label.SetNumber(value);
            Host.Frame();
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(label.Lines));
            seen.Add(label.Text);
        }

        // Compared only after the loop, so a string altered by a later SetNumber would be caught.
        Assert.Equal(["7", "9", "10", "12345", "54321", "54321", "-3", "0"], seen);

        label.Text = "Fim";
        Host.Frame();
        Assert.Equal("Fim", Assert.Single(label.Lines));
        // Even with a culture given, the digits come out without a thousands separator.
        label.SetNumber(1_000, new System.Globalization.CultureInfo("pt-BR"));
        Assert.Equal("1000", label.Text);
    }
}
