namespace SkylineGuard.Platform.Audio;

/// <summary>
/// A sound the game can play: its name, its length at pitch 1, and the synthesis recipe the desktop backend
/// renders it from. Clips are authored content, shared by every source that plays them.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, string? recipe = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(lengthSeconds >= 0) || !float.IsFinite(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip lasts a finite time of at least 0 seconds.");
        }
        Name = name;
        Length = lengthSeconds;
        Recipe = recipe ?? name;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public string Recipe { get; }

    public override string ToString() => Name;
}
