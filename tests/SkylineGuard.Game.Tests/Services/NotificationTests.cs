/*
 * Checks the reminders from scheduling to display, at two levels. Some tests build the
 * notification manager alone over a real store, permissions and preferences in a temporary folder,
 * and look at what it schedules or asks for. The others start whole games one after another on the
 * same folder, so that reminders and answers pass from run to run through disk. Two clocks are in
 * play: the manual wall clock decides when a reminder is due, and game time, moved by Advance,
 * decides when toasts come and go.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Game.Tests.Services;

/// <summary>
/// Kept in the shared collection because a test here changes LevelData.language, a static that
/// games in other test classes also use.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// A fixed start in UTC, so every expected fire time can be written as an offset from it.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2030, 3, 1, 20, 0, 0, TimeSpan.Zero);

    private readonly GameFolder folder = new();
    /// <summary>
    /// One clock serves both the manager that schedules and the store that holds the reminders. It
    /// stands still until a test assigns UtcNow.
    /// </summary>
    private readonly ManualTime time = new(Start);
    private readonly DebugLog log = DebugLog.Silent();

    public void Dispose()
    {
        // Language is static and would outlive the test, so it is reset here, even when an
        // assertion has failed.
        LevelData.Reset("");
        log.Dispose();
        folder.Dispose();
    }

    // The manager alone, over the desktop's services in the test's folder, as the scene assembly sets it up.
    private (NotificationManager Manager, ReminderStore Store, SettingsPermissions Permissions, Preferences Settings) Manager()
    {
        // The permissions and the platform level read this same Preferences object, which is
        // returned so that a test can set a level or an earlier answer before calling the manager.
        var settings = new Preferences(Path.Combine(folder.Path, "preferences.json"), log);
        var store = new ReminderStore(new DataFolder(folder.Path, log), log, time);
        var permissions = new SettingsPermissions(settings);
        var scene = new Scene(1, log);
        var manager = scene.CreateObject("Notification Manager").AddComponent(new NotificationManager
        {
            notifications = store,
            permissions = permissions,
            runtime = new SettingsRuntimeInfo(settings, log),
            texts = Texts.Load(),
            clock = time,
        });
        // The store and permissions are returned as the manager's own instances, so the tests read
        // its effects directly from them.
        return (manager, store, permissions, settings);
    }

    [Fact]
    public void Two_calls_schedule_six_reminders_on_the_one_channel_five_minutes_an_hour_and_a_day_on()
    {
        var (manager, store, _, _) = Manager();
        manager.SendMyNotification();
        // Moving the clock between the calls keeps the two sets apart: 5, 60 and 1440 minutes from
        // the first call, 35, 90 and 1470 from the second.
        time.UtcNow = Start.AddMinutes(30);
        manager.SendMyNotification();

        // Both calls register the channel, yet only one may remain; Assert.Single fails on a
        // duplicate.
        Assert.Equal(new NotificationChannel("default_channel", "Default_Channel", "Generic notifications", NotificationImportance.Default),
            Assert.Single(store.Channels));
        Assert.Equal(3, (int)store.Channels[0].Importance);
        Assert.Equal(6, store.Scheduled.Count);
        Assert.All(store.Scheduled, r => Assert.Equal("default_channel", r.ChannelId));
        // The store lists reminders by fire time, not by call, so the two sets come out
        // interleaved.
        Assert.Equal(
            [Start.AddMinutes(5), Start.AddMinutes(35), Start.AddMinutes(60), Start.AddMinutes(90), Start.AddMinutes(1440), Start.AddMinutes(1470)],
            store.Scheduled.Select(r => r.FireTime));
    }

    [Theory]
    [InlineData("Spanish", "Alerta", "¡No te rindas! La ciudad te necesita", "Información de Inteligencia",
        "Tu ciudad será atacada pronto. Prepárate para defenderla.", "Estamos perdiendo la guerra")]
    [InlineData("English", "Alert", "Do not give up! The city needs you", "Intelligence Information",
        "Your city will be attacked soon. Get ready to defend it.", "We are losing the war")]
    [InlineData("spanish", "Alert", "Do not give up! The city needs you", "Intelligence Information",
        "Your city will be attacked soon. Get ready to defend it.", "We are losing the war")]
    [InlineData("", "Alert", "Do not give up! The city needs you", "Intelligence Information",
        "Your city will be attacked soon. Get ready to defend it.", "We are losing the war")]
    public void The_reminders_are_in_the_language_of_the_moment_they_are_scheduled(string language, string alert, string first,
        string intelligence, string second, string third)
    {
        // The language is set after the manager is built and before it schedules, so the texts
        // must be chosen at the call. Only the exact word "Spanish" gives Spanish; "spanish" falls
        // back to English.
        var (manager, store, _, _) = Manager();
        LevelData.language = language;
        manager.SendMyNotification();
        LevelData.language = language == "Spanish" ? "English" : "Spanish"; // a later change leaves them as they are

        // In order of fire time, the five-minute reminder has its own title, and the hour and day
        // reminders share the second one.
        Assert.Equal([(alert, first), (intelligence, second), (intelligence, third)], store.Scheduled.Select(r => (r.Title, r.Text)));
    }

    /// <summary>
    /// The cases sit on both sides of the limit, 32 and 33. At 33 an earlier grant stops the
    /// question, while an earlier denial does not.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(21, null, false)]
    [InlineData(32, null, false)]
    [InlineData(33, null, true)]
    [InlineData(34, null, true)]
    [InlineData(33, SettingsPermissions.Granted, false)]
    [InlineData(33, SettingsPermissions.Denied, true)]
    public void Only_from_level_33_is_the_permission_asked_for_and_not_once_granted(int level, string? answer, bool asked)
    {
        var (manager, _, permissions, settings) = Manager();
        // The level is written as a setting before the request, and the manager must report the
        // same number as its ApiLevel.
        settings.SetFloat(SettingsRuntimeInfo.PlatformLevelKey, level);
        if (answer is not null)
            settings.SetString(SettingsPermissions.KeyPrefix + Permissions.PostNotifications, answer);

        manager.RequestAuthorization();
        Assert.Equal(level, manager.ApiLevel);
        // Asked lists the permissions requested, so this checks both that the question was put and
        // that it named the right permission, once.
        Assert.Equal(asked ? ["android.permission.POST_NOTIFICATIONS"] : [], permissions.Asked);
    }

    [Fact]
    public void A_reminder_scheduled_in_one_run_is_shown_in_a_later_run_once_it_is_due()
    {
        var first = folder.Start(clock: time);
        first.Frames(1);
        Assert.Equal(3, first.Platform.Reminders.Scheduled.Count);
        // Two seconds of game time pass, but the wall clock has not moved, so nothing is due in
        // the first run.
        first.Advance(2f);
        Assert.Null(first.Find(ReminderToast.StripName));

        // Six minutes on, only the five-minute reminder is due. The first run left three; one is
        // shown and removed and the new run adds three, which makes five.
        time.UtcNow = Start.AddMinutes(6);
        var later = folder.Start(clock: time);
        later.Advance(1.1f);
        Assert.True(later.Find(ReminderToast.StripName)!.ActiveSelf);
        Assert.Equal("Alert", later.Find("Reminder Toast Title")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Equal("Do not give up! The city needs you", later.Find("Reminder Toast Text")!.GetComponent<Platform.UI.Label>()!.Text);
        // Shown is forgotten; this run's own three wait their turn.
        Assert.Equal(5, later.Platform.Reminders.Scheduled.Count);

        // The toast takes itself down after its display time, with no press needed.
        later.Advance(ReminderDisplay.ToastSeconds);
        Assert.Null(later.Find(ReminderToast.StripName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_level_33_due_reminders_wait_for_the_prompt_and_are_shown_only_if_allowed(bool allow)
    {
        var first = folder.Start(clock: time);
        // Set before the first frame, so the prompt already comes up in this run. Leaving it
        // unanswered stores neither a grant nor a denial.
        first.Preferences.SetFloat(SettingsRuntimeInfo.PlatformLevelKey, 33);
        first.Frames(1);
        Assert.True(first.Find(PermissionPrompt.PanelName)!.ActiveSelf); // left unanswered: asked again next time

        // At 61 minutes the first run's five-minute and one-hour reminders are both due, while its
        // one-day reminder is not.
        time.UtcNow = Start.AddMinutes(61);
        var later = folder.Start(clock: time);
        // Longer than a due reminder needs to appear without a prompt, so the missing toast shows
        // that the open question is holding it back.
        later.Advance(2f);
        Assert.True(later.Find(PermissionPrompt.PanelName)!.ActiveSelf);
        Assert.Null(later.Find(ReminderToast.StripName));

        later.Click(allow ? PermissionPrompt.AllowButtonName : PermissionPrompt.DenyButtonName);
        later.Advance(1.1f);
        Assert.Null(later.Find(PermissionPrompt.PanelName));
        // The same wait follows either answer; only the grant lets a toast appear.
        Assert.Equal(allow, later.Find(ReminderToast.StripName) is not null);
        Assert.Equal(allow, later.Platform.Permissions.HasPermission(Permissions.PostNotifications));

        // Both due ones leave the store either way: a refused reminder is dropped, not kept for later.
        later.Advance(2 * ReminderDisplay.ToastSeconds);
        // Time for two toasts, one after the other. Three reminders from each run make six, and
        // the two due ones are gone, leaving four.
        Assert.Equal(4, later.Platform.Reminders.Scheduled.Count);
        // A third start reads the answer from the folder, so it must have been saved and not just
        // held by the running game.
        Assert.Equal(allow, folder.Start(clock: time).Platform.Permissions.HasPermission(Permissions.PostNotifications));
    }
}
