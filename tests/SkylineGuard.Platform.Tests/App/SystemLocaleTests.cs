/*
 * Checks how SystemLocale.LanguageCode picks a language from LC_ALL and LANG, with a dictionary
 * standing in for the real environment so that the machine's own settings cannot change the
 * result.
 */
using SkylineGuard.Platform.App;

namespace SkylineGuard.Platform.Tests.App;

public class SystemLocaleTests
{
    [Theory]
    [InlineData("es_ES.UTF-8", null, "es")]
    [InlineData("es", null, "es")]
    [InlineData("C", "es_MX.UTF-8", "es")]     // LC_ALL=C says nothing, LANG decides
    [InlineData("POSIX", "en_GB.UTF-8", "en")]
    [InlineData(null, "de_DE@euro", "de")]
    [InlineData("", "", "en")]                 // nothing set: the invariant culture means English
    public void The_first_meaningful_locale_variable_names_the_language(string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // A name missing from the dictionary reads as null, like an unset variable.
        Assert.Equal(expected, SystemLocale.LanguageCode(name => env.GetValueOrDefault(name)));
    }
}
