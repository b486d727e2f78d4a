/*
 * Exercises ReminderStore through real files in a temporary folder. Open builds a new store over
 * the same file, so calling it again in a test stands for restarting the game, and whatever the
 * new store reports must have come from disk. xUnit creates the test class anew for each case, so
 * folders and logs are not shared between cases. Within a case, stores made by Open share one log
 * and one clock, so assertions on log entries cover all of them together. Tests of unusual files
 * write the JSON by hand first and then open a store on it.
 */
using System.Text;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.Tests.Storage;

namespace SkylineGuard.Platform.Tests.Services;

public sealed class ReminderStoreTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2030, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private static readonly NotificationChannel Channel =
        new("default_channel", "Default_Channel", "Generic notifications", NotificationImportance.Default);

    private readonly TempFolder _temp = new();
    private readonly DataFolder _folder;
    private readonly DebugLog _log = DebugLog.Silent();
    private readonly ManualTime _time = new(Start, TimeSpan.Zero);

    /// <summary>
    /// The data folder is a child of the temporary one, so tests that place a file by hand call
    /// EnsureCreated first, and Dispose removes it along with its parent.
    /// </summary>
    public ReminderStoreTests() => _folder = new DataFolder(_temp.PathOf("data"));

    public void Dispose() => _temp.Dispose();

    private string FilePath => Path.Combine(_folder.Root, ReminderStore.FileName);

    private ReminderStore Open() => new(_folder, _log, _time);

    /// <summary>Registers the channel and schedules the three reminders, as the game's manager does.</summary>
    private static void SendThree(ReminderStore store, DateTimeOffset now, string language = "English")
    {
        // Registration has to come first, since a send to an unknown channel returns -1 and would
        // fail the assertion below.
        store.RegisterChannel(Channel);
        var spanish = language == "Spanish";
        (string Title, string Text, double Minutes)[] reminders =
        [
            (spanish ? "Alerta" : "Alert", spanish ? "¡No te rindas! La ciudad te necesita" : "Do not give up! The city needs you", 5),
            (spanish ? "Información de Inteligencia" : "Intelligence Information", "…", 60),
            (spanish ? "Información de Inteligencia" : "Intelligence Information", "…", 1440),
        ];
        // The times keep DateTimeKind.Utc through AddMinutes, so the store's time zone plays no
        // part in them.
        foreach (var (title, text, minutes) in reminders)
        {
            Assert.True(store.SendNotification(new LocalNotification(title, text, now.UtcDateTime.AddMinutes(minutes)), Channel.Id) > 0);
        }
    }

    private static string[] Titles(IReadOnlyList<Reminder> reminders) => reminders.Select(r => r.Title).ToArray();

    [Fact]
    public void Reminders_and_channels_outlast_the_store_that_made_them()
    {
        // The first store is dropped without any closing call, so its data must already be on disk
        // when each send returns.
        SendThree(Open(), Start, "Spanish");

        var reopened = Open();

        Assert.Equal([Channel], reopened.Channels);
        Assert.Equal(["Alerta", "Información de Inteligencia", "Información de Inteligencia"], Titles(reopened.Scheduled));
        Assert.Equal("¡No te rindas! La ciudad te necesita", reopened.Scheduled[0].Text);
        Assert.Equal([Start.AddMinutes(5), Start.AddMinutes(60), Start.AddMinutes(1440)],
            reopened.Scheduled.Select(r => r.FireTime));
        Assert.All(reopened.Scheduled, r => Assert.Equal(Channel.Id, r.ChannelId));
        // The reminders file is the only one left in the folder, so no temporary or set-aside copy
        // remains after the writes.
        Assert.Equal([ReminderStore.FileName], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Two_sends_of_three_make_six_with_ids_unique_across_runs()
    {
        var store = Open();
        SendThree(store, Start);
        // The second batch is one minute later, giving 6, 61 and 1441 minutes beside 5, 60 and
        // 1440. It also registers the channel again, which must not add a second one.
        SendThree(store, Start.AddMinutes(1));
        Assert.Single(store.Channels);

        var reopened = Open();
        Assert.Equal(6, reopened.Scheduled.Count);
        // Earliest first, whatever order they were sent in.
        Assert.Equal([5, 6, 60, 61, 1440, 1441], reopened.Scheduled.Select(r => (int)(r.FireTime - Start).TotalMinutes));

        var ids = reopened.Scheduled.Select(r => r.Id).ToList();
        Assert.True(reopened.MarkShown(ids[^1])); // the highest id is gone from the file now
        // The removed id stays in this list so that its reuse would show up as a duplicate. If the
        // ids were 1 to 6, a store that only looked at the remaining reminders would see 5 as the
        // highest and hand out 6 again; the next number has to be remembered in the file.
        ids.Add(Open().SendNotification(new LocalNotification("t", "x", Start.UtcDateTime), Channel.Id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Registering_the_same_channel_again_does_not_rewrite_the_file_but_a_change_does()
    {
        var store = Open();
        store.RegisterChannel(Channel);
        store.RegisterChannel(Channel);
        Assert.Equal(1, store.FileWrites);

        // Same id with a new description: the stored channel is replaced, not joined by a second,
        // which is why the reopened store still has exactly one.
        store.RegisterChannel(Channel with { Description = "Reminders" });
        Assert.Equal(2, store.FileWrites);
        Assert.Equal("Reminders", Assert.Single(Open().Channels).Description);
    }

    [Fact]
    public void A_reminder_on_a_channel_never_registered_is_not_scheduled()
    {
        var store = Open();

        // The id is the one SendThree uses successfully, so the missing registration is what
        // causes the refusal.
        Assert.Equal(-1, store.SendNotification(new LocalNotification("Alert", "x", Start.UtcDateTime), "default_channel"));
        Assert.Empty(store.Scheduled);
        // Neither opening a store nor a refused send creates the file.
        Assert.False(File.Exists(FilePath));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("never registered", StringComparison.Ordinal));
    }

    [Fact]
    public void Due_reminders_come_out_once()
    {
        var store = Open();
        SendThree(store, Start);
        var due = new List<Reminder>();

        Assert.Equal(0, store.DueReminders(Start.AddMinutes(4.9), due));
        Assert.Empty(due);

        // The bound is inclusive: at exactly 60 minutes both the 5 and the 60 minute reminders are
        // due, while at 4.9 minutes none was.
        Assert.Equal(2, store.DueReminders(Start.AddMinutes(60), due));
        Assert.Equal(["Alert", "Intelligence Information"], Titles(due));
        Assert.Equal(2, store.DueReminders(Start.AddMinutes(60), due)); // still due until shown
        Assert.Equal(4, due.Count); // added to the caller's list, never cleared by the store

        // The list holds the same two reminders twice, so only the first two entries are marked; a
        // second attempt on the same id returns false, as checked next.
        foreach (var reminder in due.Take(2))
        {
            Assert.True(store.MarkShown(reminder.Id));
        }

        Assert.False(store.MarkShown(due[0].Id));
        due.Clear();
        Assert.Equal(0, store.DueReminders(Start.AddMinutes(61), due));
        Assert.Equal(0, Open().DueReminders(Start.AddMinutes(61), due)); // shown is forgotten on disk too
        // The return value counts what this call added, not the list's length. Only the 1440
        // minute reminder is left, and it is still handed out when it is weeks overdue.
        Assert.Equal(1, Open().DueReminders(Start.AddDays(30), due));
    }

    [Fact]
    public void A_fire_time_in_local_time_is_read_in_the_local_zone()
    {
        // With a zone two hours ahead, 14:05 of unspecified kind means 12:05 UTC, which is Start
        // plus 5 minutes. The same digits marked as UTC stay 14:05, which is Start plus 125
        // minutes.
        var time = new ManualTime(Start, TimeSpan.FromHours(2));
        var store = new ReminderStore(_folder, _log, time);
        store.RegisterChannel(Channel);

        store.SendNotification(new LocalNotification("local", "x", new DateTime(2030, 3, 1, 14, 5, 0, DateTimeKind.Unspecified)), Channel.Id);
        store.SendNotification(new LocalNotification("utc", "x", new DateTime(2030, 3, 1, 14, 5, 0, DateTimeKind.Utc)), Channel.Id);

        Assert.Equal(["local", "utc"], Titles(store.Scheduled));
        Assert.Equal(Start.AddMinutes(5), store.Scheduled[0].FireTime);
        Assert.Equal(Start.AddMinutes(125), store.Scheduled[1].FireTime);
    }

    /// <summary>
    /// Covers text that does not parse as well as valid JSON with wrong types, missing fields or
    /// repeated ids. Contents are bytes rather than strings because the last case needs 0xC3
    /// followed by 0x28, which is not valid UTF-8 and could not come out of encoding a string.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "not JSON", Encoding.UTF8.GetBytes("reminders: three") },
        { "cut short", Encoding.UTF8.GetBytes("{ \"version\": 1, \"reminders\": [ { \"id\": 1,") },
        { "a list", Encoding.UTF8.GetBytes("[]") },
        { "reminders not a list", Encoding.UTF8.GetBytes("{ \"reminders\": { } }") },
        { "no fire time", Encoding.UTF8.GetBytes("{ \"reminders\": [ { \"id\": 1, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\" } ] }") },
        { "bad fire time", Encoding.UTF8.GetBytes("{ \"reminders\": [ { \"id\": 1, \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"soon\" } ] }") },
        { "id twice", Encoding.UTF8.GetBytes("{ \"reminders\": [ " + Entry(1) + ", " + Entry(1) + " ] }") },
        { "unknown importance", Encoding.UTF8.GetBytes("{ \"channels\": [ { \"id\": \"c\", \"name\": \"n\", \"description\": \"d\", \"importance\": 9 } ] }") },
        { "importance as text", Encoding.UTF8.GetBytes("{ \"channels\": [ { \"id\": \"c\", \"name\": \"n\", \"description\": \"d\", \"importance\": \"3\" } ] }") },
        { "nextId as text", Encoding.UTF8.GetBytes("{ \"nextId\": \"7\" }") },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{ \"reminders\": [ { \"id\": 1, \"channel\": \"c\", \"title\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\", \"text\": \"x\", \"fireTime\": \"2030-03-01T12:00:00Z\" } ] }")] },
    };

    private static string Entry(int id) =>
        "{ \"id\": " + id + ", \"channel\": \"c\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2030-03-01T12:00:00Z\" }";

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string damage, byte[] content)
    {
        _folder.EnsureCreated();
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        Assert.Empty(store.Scheduled);
        Assert.Empty(store.Channels);
        Assert.False(File.Exists(FilePath), damage);
        // The rejected file is renamed or copied under a new name with its bytes unchanged, so the
        // player's data can still be examined.
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, ReminderStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("set aside", warning.Text, StringComparison.Ordinal);

        // The store goes on as a fresh one and writes a good file.
        SendThree(store, Start);
        Assert.Equal(3, Open().Scheduled.Count);
        // The log is shared with the store opened just above, so a count still at one shows that
        // the newly written file was read without another warning.
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void A_file_with_what_a_later_version_adds_still_reads()
    {
        _folder.EnsureCreated();
        // The text has a comment, a trailing comma, unknown fields and a higher version number,
        // and none of them may count as damage.
        File.WriteAllText(FilePath, """
            // written by hand
            { "version": 2, "sound": "chime",
              "channels": [ { "id": "c", "name": "n", "description": "d", "importance": 4, "colour": "red" } ],
              "reminders": [ { "id": 4, "channel": "c", "title": "t", "text": "x", "fireTime": "2030-03-01T14:00:00+02:00" }, ],
              "nextId": 2 }
            """);

        var store = Open();

        Assert.Equal(NotificationImportance.High, Assert.Single(store.Channels).Importance);
        // 14:00 at +02:00 is 12:00 UTC, the same instant as Start.
        Assert.Equal(Start, Assert.Single(store.Scheduled).FireTime);
        // The file says nextId 2 while id 4 is taken, so the store continues from the highest id
        // in use, 4 + 1 = 5, instead of trusting the stored number.
        Assert.Equal(5, store.SendNotification(new LocalNotification("t", "x", Start.UtcDateTime), "c")); // past the ids in use
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Ids_that_run_out_are_numbered_again_and_the_file_still_reads()
    {
        _folder.EnsureCreated();
        // nextId is int.MaxValue and the reminder already there has the number just below it.
        // Three more sends cannot all get higher ids, so numbering has to start over without going
        // negative or colliding with an id in use.
        File.WriteAllText(FilePath, """
            { "version": 1, "nextId": 2147483647,
              "channels": [ { "id": "default_channel", "name": "n", "description": "d", "importance": 3 } ],
              "reminders": [ { "id": 2147483646, "channel": "default_channel", "title": "old", "text": "x", "fireTime": "2030-03-01T12:01:00Z" } ] }
            """);

        SendThree(Open(), Start);
        var reopened = Open();

        Assert.False(reopened.StartedFromDamagedFile);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.damaged-*"));
        // The old reminder fires one minute after Start, ahead of the new ones at 5, 60 and 1440
        // minutes, and it survives the renumbering.
        Assert.Equal(["old", "Alert", "Intelligence Information", "Intelligence Information"], Titles(reopened.Scheduled));
        Assert.All(reopened.Scheduled, r => Assert.InRange(r.Id, 1, int.MaxValue));
        Assert.Equal(4, reopened.Scheduled.Select(r => r.Id).Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_reminders_in_memory_and_says_so_once()
    {
        // The path lies beneath a regular file, so writing fails whatever permissions the test
        // runs with.
        var store = new ReminderStore(Path.Combine(_temp.Unwritable(), ReminderStore.FileName), _log, _time);

        // The sends must still return positive ids here, because SendThree asserts it. One
        // registration and three sends each change the store, yet the warning may appear only
        // once.
        SendThree(store, Start);

        Assert.Equal(3, store.Scheduled.Count);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("kept in memory", StringComparison.Ordinal));
    }

    [Fact]
    public void The_oldest_reminder_makes_way_past_the_cap()
    {
        var store = Open();
        store.RegisterChannel(Channel);
        // The loop includes the limit itself, so it sends one reminder more than fits. Each fires
        // a minute after the one before, which makes r0 both the first sent and the first to fire;
        // it is dropped and r1 leads the reopened list.
        for (var i = 0; i <= ReminderStore.MaxReminders; i++)
        {
            store.SendNotification(new LocalNotification("r" + i, "x", Start.UtcDateTime.AddMinutes(i)), Channel.Id);
        }

        var reopened = Open();
        Assert.Equal(ReminderStore.MaxReminders, reopened.Scheduled.Count);
        Assert.Equal("r1", reopened.Scheduled[0].Title);
    }
}
