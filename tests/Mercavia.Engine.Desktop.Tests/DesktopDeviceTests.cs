/*
 * Checks that a system culture is reduced to its language's English name, so pt-BR and pt both
 * give Portuguese, which is also the fallback without a language.
 */
using System.Globalization;

namespace Mercavia.Engine.Desktop.Tests;

public sealed class DesktopDeviceTests
{
    [Theory]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("pt", "Portuguese")]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("", "Portuguese")]
    public void The_system_language_is_named_by_its_neutral_culture_and_no_language_means_the_games_own(string culture, string expected)
        => Assert.Equal(expected, DesktopDevice.LanguageName(CultureInfo.GetCultureInfo(culture)));
}
