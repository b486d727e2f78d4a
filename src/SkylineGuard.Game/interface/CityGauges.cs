using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The zone and city gauges and the red sky, which thickens as the city falls: all three follow the
/// progress's notices, from the one place the city's health is worked out (<see cref="Progress.CityHealth"/>).
/// </summary>
public sealed class CityGauges
{
    private readonly Progress progress;
    private readonly Slider zone;
    private readonly Slider city;
    private readonly Material sky;

    private CityGauges(Progress progress, Slider zone, Slider city, Material sky)
    {
        this.progress = progress;
        this.zone = zone;
        this.city = city;
        this.sky = sky;
    }

    public static void Show(Progress progress, Slider zone, Slider city, Material sky)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(sky);
        var gauges = new CityGauges(progress, zone, city, sky);
        progress.Changed += gauges.OnChanged;
        zone.Value = progress.ZoneHealth;
        gauges.OnChanged(new ProgressChange(ProgressField.Buildings, 0));
    }

    private void OnChanged(ProgressChange change)
    {
        if (change.Field == ProgressField.ZoneHealth)
        {
            zone.Value = progress.ZoneHealth;
        }
        else if (change.Field == ProgressField.Buildings)
        {
            city.Value = progress.CityHealth;
            sky.Colour = sky.Colour with { A = 1f - city.Value };
        }
    }
}
