/*
 * Checks that SystemUrlLauncher passes the address to the opener as one argument with no shell in
 * between, and that TryLaunch reports failure through its result and a text. The first test only
 * inspects the ProcessStartInfo and starts nothing. The others choose the opener kind and program
 * through the constructor, so no browser opens.
 */
using SkylineGuard.Platform.App;

namespace SkylineGuard.Platform.Tests.App;

public sealed class SystemUrlLauncherTests
{
    // Characters a shell would act on: they must reach the opener untouched, as one argument.
    private const string Url = "https://example.com/a?b=1&c=$(id);'x'|y`z`";

    [Theory]
    [InlineData(SystemUrlLauncher.Opener.XdgOpen, "xdg-open", new[] { Url })]
    [InlineData(SystemUrlLauncher.Opener.MacOpen, "open", new[] { Url })]
    [InlineData(SystemUrlLauncher.Opener.WindowsProtocolHandler, "rundll32", new[] { "url.dll,FileProtocolHandler", Url })]
    internal void The_opener_is_started_directly_with_the_address_as_one_argument(
        SystemUrlLauncher.Opener opener, string program, string[] arguments)
    {
        var start = SystemUrlLauncher.CreateStartInfo(opener, Url);

        Assert.NotNull(start);
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(arguments, start.ArgumentList);
        // ArgumentList and Arguments exclude each other: Process.Start throws when both are
        // filled.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void A_system_without_an_opener_reports_false()
    {
        var launcher = new SystemUrlLauncher(SystemUrlLauncher.Opener.None, null);

        Assert.False(launcher.TryLaunch(new Uri("https://example.com"), out var failure));
        Assert.NotNull(failure);
    }

    [Fact]
    public void An_opener_that_cannot_be_started_reports_false_instead_of_throwing()
    {
        // The opener kind is the one for the running system, but no program has this name, so it
        // is the start itself that fails.
        var launcher = new SystemUrlLauncher(SystemUrlLauncher.CurrentOpener(), "skylineguard-no-such-opener");

        Assert.False(launcher.TryLaunch(new Uri("https://example.com"), out var failure));
        // The failure text has to name the program that could not be started.
        Assert.Contains("skylineguard-no-such-opener", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void A_started_opener_reports_true()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/bin/true"))
        {
            return; // needs a harmless program that accepts any argument
        }

        var launcher = new SystemUrlLauncher(SystemUrlLauncher.Opener.XdgOpen, "/bin/true");

        Assert.True(launcher.TryLaunch(new Uri("https://example.com"), out var failure));
        Assert.Null(failure);
    }
}
