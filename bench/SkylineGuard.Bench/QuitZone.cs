using System.Numerics;
using SkylineGuard.Game;
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Bench;

/// <summary>
/// Everywhere the menu's Quit can be in a window of a given size, from the same interface run headless.
/// The player's interface scale moves it, and random clicks in Settings change that scale, so no one layout
/// will do: a point is kept clear of Quit at every scale the game can hold, whatever it holds now.
/// </summary>
internal sealed class QuitZone : IDisposable
{
    private readonly DirectoryInfo data;
    private readonly HeadlessGame model;
    private readonly RectTransform quit;
    private readonly DisplaySettings display;
    private readonly float[] scales;
    // A scale set on the model is a preference written to disk: each window size is laid out once.
    private readonly Dictionary<(int Width, int Height), Rect[]> places = [];

    public QuitZone()
    {
        data = Directory.CreateTempSubdirectory("skyline-soak-layout-");
        model = HeadlessGame.Start(data.FullName);
        quit = model.Find(GameInterface.QuitButton)!.GetComponent<RectTransform>()!;
        display = model.Platform.Display!;
        var steps = (int)MathF.Round((DisplaySettings.MaxInterfaceScale - DisplaySettings.MinInterfaceScale) / DisplayControlsView.ScaleStep);
        scales = new float[steps + 1];
        for (var i = 0; i <= steps; i++)
            scales[i] = DisplaySettings.MinInterfaceScale + (i * DisplayControlsView.ScaleStep);
    }

    /// <summary>Whether a click at (<paramref name="x"/>, <paramref name="y"/>) of a <paramref name="width"/> × <paramref name="height"/> window could press Quit.</summary>
    public bool Covers(int x, int y, int width, int height)
    {
        if (!places.TryGetValue((width, height), out var rects))
        {
            rects = new Rect[scales.Length];
            var size = new Vector2(width, height);
            for (var i = 0; i < scales.Length; i++)
            {
                display.SetInterfaceScale(scales[i]);
                var r = quit.GetScreenRect(size);
                // A pixel more all round, so rounding in the game's own hit test cannot fall outside it.
                rects[i] = new Rect(r.X - 1f, r.Y - 1f, r.Width + 2f, r.Height + 2f);
            }
            places[(width, height)] = rects;
        }
        var point = new Vector2(x, y);
        foreach (var r in rects)
        {
            if (r.Contains(point))
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        model.Dispose();
        data.Delete(recursive: true);
    }
}
