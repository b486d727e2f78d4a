using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game;

/// <summary>
/// The player's sound: master and effects volumes (0 to 1) and the mute. Set here alone, each change reaches the
/// scene's sound at once, is stored, and is told to every control that shows it (the settings and the pause
/// card). A stored value missing or out of range reads as its default, full volume and not muted.
/// </summary>
public sealed class SoundLevels
{
    public const string MasterKey = "masterVolume";
    public const string EffectsKey = "effectsVolume";
    public const string MuteKey = "mute";

    private readonly AudioSystem audio;
    private readonly Preferences preferences;

    public SoundLevels(AudioSystem audio, Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(preferences);
        this.audio = audio;
        this.preferences = preferences;
        Master = Stored(MasterKey);
        Effects = Stored(EffectsKey);
        Muted = preferences.GetFloat(MuteKey, 0f) == 1f;
        Apply();
    }

    public float Master { get; private set; }
    public float Effects { get; private set; }
    public bool Muted { get; private set; }

    /// <summary>Told after every change.</summary>
    public event Action<SoundLevels>? Changed;

    public void SetMaster(float value)
    {
        var level = Clamp(value, Master);
        if (level == Master)
            return;
        Master = level;
        preferences.SetFloat(MasterKey, level);
        Told();
    }

    public void SetEffects(float value)
    {
        var level = Clamp(value, Effects);
        if (level == Effects)
            return;
        Effects = level;
        preferences.SetFloat(EffectsKey, level);
        Told();
    }

    public void SetMuted(bool muted)
    {
        if (muted == Muted)
            return;
        Muted = muted;
        preferences.SetFloat(MuteKey, muted ? 1f : 0f);
        Told();
    }

    public void ToggleMute() => SetMuted(!Muted);

    private void Told()
    {
        Apply();
        Changed?.Invoke(this);
    }

    private static float Clamp(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    private float Stored(string key)
    {
        var value = preferences.GetFloat(key, float.NaN);
        return float.IsFinite(value) && value >= 0f && value <= 1f ? value : 1f;
    }

    private void Apply()
    {
        audio.MasterVolume = Master;
        audio.EffectsVolume = Effects;
        audio.Muted = Muted;
    }
}
