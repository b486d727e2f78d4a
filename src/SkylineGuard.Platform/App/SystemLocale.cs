using System.Globalization;

namespace SkylineGuard.Platform.App;

/// <summary>The language the user's system speaks, as a two-letter code ("es", "en", …).</summary>
public static class SystemLocale
{
    /// <summary>Reads the POSIX locale variables first (the game runs with invariant globalisation), then the UI culture.</summary>
    public static string LanguageCode() => LanguageCode(Environment.GetEnvironmentVariable);

    public static string LanguageCode(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG"])
        {
            var code = FromPosix(environment(name));
            if (code is not null)
            {
                return code;
            }
        }
        var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(culture) || culture == "iv" ? "en" : culture.ToLowerInvariant();
    }

    public static bool IsSpanish() => LanguageCode() == "es";

    /// <summary>"es_ES.UTF-8", "es", "es:en" → "es"; "C" and "POSIX" say nothing.</summary>
    internal static string? FromPosix(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        var span = value.AsSpan().Trim();
        var end = span.IndexOfAny("_.@:-");
        if (end >= 0)
        {
            span = span[..end];
        }
        if (span.Length is < 2 or > 3 || span.Equals("C", StringComparison.Ordinal))
        {
            return null;
        }
        foreach (var ch in span)
        {
            if (!char.IsAsciiLetter(ch))
            {
                return null;
            }
        }
        return span.ToString().ToLowerInvariant();
    }
}
