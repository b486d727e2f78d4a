namespace SkylineGuard.Platform.Services;

/// <summary>Facts the platform's runtime publishes as static fields (the system's API level, for one).</summary>
public interface IRuntimeInfo
{
    /// <summary>
    /// The value of static int field <paramref name="fieldName"/>, with type signature
    /// <paramref name="signature"/>, of runtime class <paramref name="className"/>.
    /// </summary>
    int GetStaticInt(string className, string fieldName, string signature);
}

/// <summary>Where the runtime keeps the system's API level.</summary>
public static class RuntimeFields
{
    public const string VersionClass = "android/os/Build$VERSION";
    public const string SdkLevelField = "SDK_INT";
    public const string IntSignature = "I";
}
