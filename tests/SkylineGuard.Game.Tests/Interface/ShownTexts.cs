using System.Text.RegularExpressions;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>
/// The texts of the file in one language, as a label may show them: a text as it is, or a text with places
/// ("{0}") filled with numbers.
/// </summary>
internal sealed class ShownTexts
{
    private readonly HashSet<string> whole = new(StringComparer.Ordinal);
    private readonly List<Regex> filled = [];

    public ShownTexts(IEnumerable<string> texts)
    {
        foreach (var text in texts)
        {
            whole.Add(text);
            if (text.Contains("{0}", StringComparison.Ordinal))
                filled.Add(new Regex("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d\}", "-?[0-9]+") + "$", RegexOptions.CultureInvariant));
        }
    }

    public bool Contains(string shown) => whole.Contains(shown) || filled.Exists(r => r.IsMatch(shown));
}
