using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>"+1" by the score for a moment when a point is scored; points close together add up ("+3").</summary>
public sealed class ScorePop : Component
{
    public const float ShownSeconds = 1.2f;

    public SceneObject box = null!;
    public Label label = null!;

    private readonly char[] text = new char[12];
    private int points;
    private double until;

    /// <summary>Points the mark shows now; 0 while hidden.</summary>
    public int Points => box.ActiveSelf ? points : 0;

    /// <summary>Told by the controller each time the score goes up by one.</summary>
    public void Scored()
    {
        points = box.ActiveSelf ? points + 1 : 1;
        text[0] = '+';
        points.TryFormat(text.AsSpan(1), out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetChars(text.AsSpan(0, n + 1));
        until = Scene.Time.TimeExact + ShownSeconds;
        if (!box.ActiveSelf)
            box.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (box.ActiveSelf && Scene.Time.TimeExact >= until)
            box.SetActive(false);
    }

    protected override void OnDisabled()
    {
        box.SetActive(false);
        points = 0;
    }
}
