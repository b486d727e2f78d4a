namespace SkylineGuard.Platform.Services;

/// <summary>The banner strip as the renderer draws it: 320 × 50 at <see cref="Position"/>, when visible.</summary>
public readonly record struct BannerState(bool Visible, BannerPosition Position, string? PlacementId)
{
    public const int Width = 320;
    public const int Height = 50;
}
