/*
 * Checks how a locale string, or the environment variables that carry one, becomes a language
 * name.
 */
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Tests.Platform;

public class SystemLanguageTests
{
    /// <summary>
    /// Region, encoding and modifier do not affect the result. An unlisted language gives
    /// "Unknown", while a locale that names no language gives null, which lets the search go on to
    /// the next variable.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("vi_VN", "Vietnamese")]
    [InlineData("ar_OM.UTF-8@latin", "Arabic")]
    [InlineData("fr", "French")]
    [InlineData("xx_YY", "Unknown")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void A_locale_names_its_language(string locale, string? language) =>
        Assert.Equal(language, SystemLanguage.FromLocale(locale));

    [Theory]
    [InlineData("fr_FR:en_US", "C.UTF-8", "ru_RU.UTF-8", "French")] // LANGUAGE first, its first entry
    [InlineData(null, "C", "ru_RU.UTF-8", "Russian")]                // "C" names nothing, so LANG decides
    [InlineData(null, null, null, null)]
    public void The_first_locale_variable_that_names_a_language_decides(string? language, string? lcAll, string? lang, string? expected)
    {
        var vars = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // An unset variable reads as null, so the lookup needs no real environment.
        Assert.Equal(expected, SystemLanguage.FromEnvironment(k => vars.GetValueOrDefault(k)));
    }
}
