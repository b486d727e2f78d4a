using SkylineGuard.Platform.Diagnostics;

namespace SkylineGuard.Platform.App;

/// <summary>
/// What the game may ask of the application around it: to quit, and to show a web page in the browser.
/// </summary>
public sealed class AppShell
{
    private readonly DebugLog _log;
    private readonly IUrlLauncher _launcher;

    public AppShell(DebugLog log, IUrlLauncher? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _launcher = launcher ?? new SystemUrlLauncher();
    }

    /// <summary>Set once the game has asked to quit; the desktop loop ends its run at the next frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, on the first quit request.</summary>
    public event Action? Quitting;

    public void RequestQuit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the user's browser. Only absolute http and https addresses with no
    /// spaces or control characters are accepted; anything else is logged and refused. False when refused or
    /// when the browser could not be started; never throws.
    /// </summary>
    public bool OpenWebPage(string? url)
    {
        if (!TryParseWebAddress(url, out var uri, out var problem))
        {
            _log.Warning("Refused to open web page \"" + Printable(url) + "\": " + problem);
            return false;
        }

        if (!_launcher.TryLaunch(uri, out var failure))
        {
            _log.Warning("Could not open web page " + uri.AbsoluteUri + ": " + (failure ?? "unknown failure"));
            return false;
        }

        return true;
    }

    /// <summary>Whether <paramref name="text"/> is a web address the game may open, and the address if so.</summary>
    public static bool TryParseWebAddress(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri,
        out string? problem)
    {
        uri = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "no address";
            return false;
        }

        foreach (var c in text)
        {
            // Uri would quietly trim or escape these; an address that needs them is not one we wrote.
            if (char.IsWhiteSpace(c) || char.IsControl(c)
                || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                problem = "it contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = "not an absolute address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = "only http and https pages are opened";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            problem = "no host";
            return false;
        }

        uri = parsed;
        problem = null;
        return true;
    }

    // The refused text goes into the log on one line, whatever it held.
    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "";
        }

        var chars = text.Length > 200 ? text[..200].ToCharArray() : text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
