/*
 * Runs the whole game headless and checks the camera's field of view, the canvas's reference
 * resolution and the remembered window. Changes go in through the settings controls, the
 * platform's display object or the stored preferences, and the results are read back from the
 * scene. A second Start on the same GameFolder plays the part of a restart, so whatever the second
 * game shows must have come through that folder. xUnit builds a new instance for each case, so no
 * case sees another's stored values.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The field of view, the interface scale and the window: applied at once, kept, and every dialog kept on screen.</summary>
[Collection(nameof(GameCollection))]
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static Camera MainCamera(HeadlessGame game) => game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;

    private static Canvas TheCanvas(HeadlessGame game) => game.Scene.FindComponent<Canvas>()!;

    [Fact]
    public void The_field_of_view_and_the_interface_scale_apply_at_once_and_a_restart_keeps_them_and_the_window()
    {
        var game = folder.Start();
        Assert.Equal(DisplaySettings.DefaultFieldOfView, MainCamera(game).FieldOfView);
        game.Click(GameInterface.MenuSettingsButton);
        game.Frames(1);
        // Setting Value stands in for a drag. No frame runs before the camera is read, so the
        // slider's change has to reach it within this assignment.
        game.Scene.FindIncludingInactive(GameInterface.FieldOfViewSlider)!.GetComponent<Slider>()!.Value = 70f;
        Assert.Equal(70f, MainCamera(game).FieldOfView);
        // Three clicks take the scale from 100 % to 115 %. The canvas applies it by dividing its
        // reference resolution by 1.15: fewer reference units across the same window make each
        // piece larger.
        for (var i = 0; i < 3; i++)
            game.Click(GameInterface.InterfaceLargerButton);
        Assert.Equal(Canvas.DefaultReferenceResolution / 1.15f, TheCanvas(game).ReferenceResolution);
        Assert.Equal("115 %", game.Scene.FindIncludingInactive("Interface Scale Value")!.GetComponent<Label>()!.Text);
        game.Click(GameInterface.FullscreenButton);
        game.Platform.Display!.RememberWindow(new WindowPlace(40, 30, 1600, 900));

        var again = folder.Start();
        Assert.Equal(70f, MainCamera(again).FieldOfView);
        Assert.Equal(Canvas.DefaultReferenceResolution / 1.15f, TheCanvas(again).ReferenceResolution);
        Assert.True(again.Platform.Display!.Fullscreen);
        Assert.Equal(new WindowPlace(40, 30, 1600, 900), again.Platform.Display.Window);
    }

    [Theory]
    [InlineData(DisplaySettings.FieldOfViewKey, 170f)]
    [InlineData(DisplaySettings.FieldOfViewKey, float.NaN)]
    [InlineData(DisplaySettings.InterfaceScaleKey, 3f)]
    [InlineData(DisplaySettings.WindowWidthKey, 10f)]
    public void A_damaged_display_value_reads_as_its_default(string key, float stored)
    {
        var first = folder.Start();
        // A whole, valid window is stored first, so in the width case the 10 written next is the
        // only bad part of it.
        first.Platform.Display!.RememberWindow(new WindowPlace(0, 0, 1280, 720));
        // Written straight to the preferences, past the display object, so the check under test is
        // the one made on reading at the next start.
        first.Preferences.SetFloat(key, stored);
        var game = folder.Start();
        Assert.Equal(DisplaySettings.DefaultFieldOfView, MainCamera(game).FieldOfView);
        Assert.Equal(Canvas.DefaultReferenceResolution, TheCanvas(game).ReferenceResolution);
        // A width of 10 drops the whole remembered place, position and height included. In the
        // other cases the stored window is still good, so nothing is asked of it.
        if (key == DisplaySettings.WindowWidthKey)
            Assert.Null(game.Platform.Display!.Window);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void At_the_largest_interface_scale_every_dialog_and_every_layer_stays_inside_the_window(int width, int height)
    {
        var game = folder.Start();
        game.Platform.Display!.SetInterfaceScale(DisplaySettings.MaxInterfaceScale);
        var screen = new Vector2(width, height);
        game.Scene.Ui.ScreenSize = screen;
        var fits = new List<RoomFit>();
        game.Scene.FindComponents(fits, includeInactive: true);
        // Without this floor an empty list would pass the loops below without checking a thing.
        Assert.True(fits.Count > 10, $"only {fits.Count} pieces fitted");
        foreach (var fit in fits)
        {
            fit.SceneObject.SetActive(true);
            // An object shows only when all its ancestors are active too, so the whole chain up to
            // the root is switched on.
            for (var t = fit.Transform.Parent; t is not null; t = t.Parent)
                t.SceneObject.SetActive(true);
        }
        // The frame comes after everything is on and before anything is measured, so the fitting
        // has run at the new scale and screen size.
        game.Frames(1);
        foreach (var fit in fits)
        {
            var rect = fit.GetComponent<RectTransform>()!.GetScreenRect(screen);
            // Half a pixel of slack on each side absorbs rounding: in a 1024 wide window a right
            // edge at 1024.5 passes and one at 1025 fails.
            Assert.True(rect.XMin >= -0.5f && rect.YMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f,
                $"\"{fit.SceneObject.Name}\" spans {rect} of a {width} × {height} window");
        }
    }
}
