namespace SkylineGuard.Platform.Services;

/// <summary>Where on the screen the banner strip sits.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
