namespace SkylineGuard.Desktop.Tests;

/// <summary>What a window test needs of its display, or the test is skipped saying what to install.</summary>
internal static class DisplayRequirements
{
    /// <summary>The display's name; skips the test when there is no display server.</summary>
    public static string Require(this DisplayServer display)
    {
        if (display.Display is null)
            Assert.Skip($"no display server to open a window on ({display.Why}). Install xvfb to run this test.");
        return display.Display;
    }

    /// <summary>A connection that drives the display through XTEST; skips the test when it cannot be had.</summary>
    public static XInput RequireXTest(this DisplayServer display)
    {
        var x = XInput.Open(display.Require());
        if (x is null)
            Assert.Skip("the display cannot be driven through XTEST (libX11, libXtst). Install libxtst6 to run this test.");
        return x;
    }
}
