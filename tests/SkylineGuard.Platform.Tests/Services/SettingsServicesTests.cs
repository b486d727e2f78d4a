/*
 * Checks the platform level and the permission answers that are kept in the Preferences file.
 * Settings opens a new Preferences on the same path at each call, so a value set through one
 * object and read through another must have passed through the file. The permission tests follow a
 * request through its queue: RequestPermission adds a prompt, PendingPrompt shows the first one
 * waiting, and AnswerPrompt settles it and lets the next come up.
 */
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.Tests.Storage;

namespace SkylineGuard.Platform.Tests.Services;

public sealed class SettingsServicesTests : IDisposable
{
    private const string Notify = Permissions.PostNotifications;

    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = DebugLog.Silent();

    public void Dispose() => _temp.Dispose();

    private Preferences Settings() => new(_temp.PathOf(Preferences.FileName), _log);

    [Theory]
    [InlineData(null, 0)]
    [InlineData(32f, 32)]
    [InlineData(33f, 33)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_platform_level_comes_from_the_setting(float? setting, int level)
    {
        var settings = Settings();
        // For the null case the key is left unset, so the expected 0 is the default level.
        if (setting is { } value)
        {
            settings.SetFloat(SettingsRuntimeInfo.PlatformLevelKey, value);
        }

        var runtime = new SettingsRuntimeInfo(Settings(), _log);

        Assert.Equal(level, runtime.GetStaticInt("android/os/Build$VERSION", "SDK_INT", "I"));
        // A negative or NaN setting is read as 0 silently, without a warning.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("android/os/Build$VERSION", "SDK_INT", "J")]
    [InlineData("android/os/Build$VERSION", "sdk_int", "I")]
    [InlineData("android/os/Build", "SDK_INT", "I")]
    public void Any_other_runtime_field_reads_as_zero_with_a_warning(string className, string field, string signature)
    {
        // The level is set to 34 so that a 0 below can only mean the field was not recognised.
        // Each case changes one part of the right request: the signature, the case of the field
        // name, or the class.
        var runtime = new SettingsRuntimeInfo(Settings(), _log) { PlatformLevel = 34 };

        Assert.Equal(0, runtime.GetStaticInt(className, field, signature));
        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_waits_for_the_prompt_whose_answer_is_kept_and_final(bool granted)
    {
        var permissions = new SettingsPermissions(Settings());
        Assert.False(permissions.HasPermission(Notify));
        Assert.Null(permissions.PendingPrompt);

        permissions.RequestPermission(Notify);
        permissions.RequestPermission(Notify);
        // Each request is recorded, even a repeated one, while the prompt itself is queued once.
        Assert.Equal([Notify, Notify], permissions.Asked);
        Assert.Equal(Notify, permissions.PendingPrompt);
        Assert.False(permissions.HasPermission(Notify)); // asking is not being given

        Assert.True(permissions.AnswerPrompt(granted));
        Assert.Null(permissions.PendingPrompt); // asked twice, prompted once
        // Tries the opposite answer with no prompt waiting. It is refused, and the next line shows
        // that the first answer stands.
        Assert.False(permissions.AnswerPrompt(!granted));
        Assert.Equal(granted, permissions.HasPermission(Notify));

        var nextRun = new SettingsPermissions(Settings());
        Assert.Equal(granted, nextRun.HasPermission(Notify));
        Assert.True(nextRun.IsAnswered(Notify));
        // The answer was read from the file, so asking again is recorded for this run but brings
        // up no prompt, whether the answer was yes or no.
        nextRun.RequestPermission(Notify);
        Assert.Null(nextRun.PendingPrompt);
        Assert.Equal([Notify], nextRun.Asked);
    }

    [Fact]
    public void Prompts_come_in_the_order_they_were_asked()
    {
        var permissions = new SettingsPermissions(Settings());
        permissions.RequestPermission("android.permission.CAMERA");
        permissions.RequestPermission(Notify);

        Assert.Equal("android.permission.CAMERA", permissions.PendingPrompt);
        // A refusal also counts as an answer: it takes the camera prompt off the queue and lets
        // the next one through.
        permissions.AnswerPrompt(false);
        Assert.Equal(Notify, permissions.PendingPrompt);
        permissions.AnswerPrompt(true);
        Assert.True(permissions.HasPermission(Notify));
        Assert.False(permissions.HasPermission("android.permission.CAMERA"));
    }
}
