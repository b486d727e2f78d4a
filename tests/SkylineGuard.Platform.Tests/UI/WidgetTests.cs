/*
 * Checks the value rules of Slider, Label and UiImage by setting their members directly, with no
 * pointer input and no frame. Effects must therefore show as soon as a setter returns. For Slider
 * and Label the tests also watch Version, which moves only when the shown value or text really
 * changes.
 */
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// NaN needs its own row because a plain Math.Clamp would return it unchanged; here it must
    /// land on Min, which is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(-5f, 5f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(1f, 5f, true, float.NaN, 1f)]
    public void Slider_clamps_to_its_range_and_rounds_whole_numbers(float min, float max, bool whole, float input, float expected)
    {
        var slider = new UiFixture().Scene.CreateObject("s").AddComponent<Slider>();
        slider.Max = max;
        slider.Min = min;
        slider.WholeNumbers = whole;
        slider.Value = input;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_reports_only_real_changes_and_narrowing_the_range_pulls_the_value_in()
    {
        var slider = new UiFixture().Scene.CreateObject("s").AddComponent<Slider>();
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        slider.Value = 0.6f;
        slider.Value = 0.6f;
        // Changes the value and Version but raises no event, so 0.8 is missing from the list below
        // while Version counts 0.6, 0.8 and 0.5.
        slider.SetValueWithoutNotify(0.8f);
        slider.Max = 0.5f;
        Assert.Equal([0.6f, 0.5f], seen);
        Assert.Equal(3, slider.Version);
    }

    [Fact]
    public void Label_version_moves_only_when_the_text_changes()
    {
        var label = new UiFixture().Scene.CreateObject("score").AddComponent<Label>();
        label.Text = "12";
        var version = label.Version;

        label.Text = "12";
        label.Text = new string(['1', '2']); // equal text, different string object
        Assert.Equal(version, label.Version);

        label.Text = "13";
        Assert.Equal(version + 1, label.Version);

        // "13" is already shown as text, so setting the number 13 is no change, even the first
        // time.
        label.SetNumber(13);
        label.SetNumber(13);
        Assert.Equal(version + 1, label.Version);
        label.SetNumber(14);
        label.Text = "?";
        label.SetNumber(14); // the text was replaced meanwhile: shown again
        Assert.Equal("14", label.Text);
        // Counted from the first reading: "13", 14, "?" and 14 again make four changes.
        Assert.Equal(version + 4, label.Version);
    }

    /// <summary>
    /// long.MinValue is included because its magnitude does not fit in a long, so negating it
    /// before formatting would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(12345L, "12345")]
    [InlineData(-7L, "-7")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void A_number_shows_its_digits_and_the_same_text_set_after_it_changes_nothing(long value, string digits)
    {
        var label = new UiFixture().Scene.CreateObject("score").AddComponent<Label>();
        // Shows a different number first, so that the next call is a real change even in the row
        // for 0.
        label.SetNumber(value == 0 ? 1 : 0);
        label.SetNumber(value);
        Assert.Equal(digits, label.Chars.ToString());
        Assert.Equal(digits, label.Text);

        var version = label.Version;
        label.Text = digits;
        label.SetNumber(value); // free text again, but the same characters: nothing to redraw
        Assert.Equal(version, label.Version);
        Assert.Equal(digits, label.Text);
    }

    /// <summary>
    /// Too large a value is cut to 1 and a negative one raised to 0; NaN must read back as 0, not
    /// as NaN.
    /// </summary>
    [Fact]
    public void Image_fill_amount_stays_between_zero_and_one()
    {
        var image = new UiFixture().Scene.CreateObject("loading").AddComponent<UiImage>();
        image.FillMethod = FillMethod.Radial;
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.2f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
    }
}
