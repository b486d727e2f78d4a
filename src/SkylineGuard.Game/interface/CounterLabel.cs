using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Keeps a label showing one counter of the progress: written when the progress says it changed.</summary>
public sealed class CounterLabel
{
    private readonly Label label;
    private readonly ProgressField field;

    private CounterLabel(Label label, ProgressField field)
    {
        this.label = label;
        this.field = field;
    }

    /// <summary>Shows <paramref name="field"/> on <paramref name="label"/> now and at every change, shown or hidden.</summary>
    public static void Show(Progress progress, ProgressField field, Label label)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(label);
        var view = new CounterLabel(label, field);
        label.SetNumber(progress[field]);
        progress.Changed += view.OnChanged;
    }

    private void OnChanged(ProgressChange change)
    {
        if (change.Field == field)
            label.SetNumber(change.Value);
    }
}
