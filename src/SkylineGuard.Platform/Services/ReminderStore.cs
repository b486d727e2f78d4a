using System.Globalization;
using System.Text.Json;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Storage;

namespace SkylineGuard.Platform.Services;

/// <summary>
/// The desktop's notification service: channels and scheduled reminders kept in one JSON file in the data
/// folder, so they outlast the game. The host asks for <see cref="DueReminders"/> while the game runs, shows
/// them (a desktop notification or an in-game toast) and marks each one shown, which forgets it.
/// </summary>
/// <remarks>
/// <para>The file is rewritten whole after every change, through a temp file and a rename, so a killed
/// process leaves the old file or the new one, never half of one.</para>
/// <para>Nothing here throws at the game over the file. A damaged file is renamed aside (never deleted) with one
/// warning and the store starts empty; a folder that cannot be written keeps everything in memory and says so
/// once in the log.</para>
/// <para>File shape: <c>{ "version": 1, "nextId": n, "channels": [ { "id", "name", "description", "importance" } ],
/// "reminders": [ { "id", "channel", "title", "text", "fireTime" } ] }</c>, fire times in ISO 8601 UTC.</para>
/// </remarks>
public sealed class ReminderStore : JsonFileStore, INotificationService
{
    public const string FileName = "reminders.json";

    /// <summary>Larger files are not read; the reminder cap keeps a real file far below this.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Past this many, the earliest reminder makes way for the new one.</summary>
    public const int MaxReminders = 500;

    private const int FormatVersion = 1;

    private readonly List<NotificationChannel> _channels = [];
    private readonly List<Reminder> _reminders = [];
    private int _nextId = 1;

    /// <summary>Opens the reminders file in the data folder, loading what it holds.</summary>
    public ReminderStore(DataFolder folder, DebugLog log, TimeProvider? time = null)
        : this(folder?.PathOf(FileName) ?? throw new ArgumentNullException(nameof(folder)), log, time)
    {
    }

    /// <summary>Opens a reminders file at an explicit path.</summary>
    /// <param name="time">The local time zone of fire times given in local time, and the stamp of a set-aside file.</param>
    public ReminderStore(string filePath, DebugLog log, TimeProvider? time = null)
        : base(filePath, log, time, MaxFileBytes, writeBufferBytes: 512)
    {
        LoadFromDisk();
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>Reminders not yet shown, earliest first.</summary>
    public IReadOnlyList<Reminder> Scheduled => _reminders;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentException.ThrowIfNullOrEmpty(channel.Id, nameof(channel));
        ArgumentNullException.ThrowIfNull(channel.Name, nameof(channel));
        ArgumentNullException.ThrowIfNull(channel.Description, nameof(channel));
        if (!Enum.IsDefined(channel.Importance))
        {
            throw new ArgumentOutOfRangeException(nameof(channel), channel.Importance, "Not a notification importance.");
        }

        var index = ChannelIndex(channel.Id);
        if (index < 0)
        {
            _channels.Add(channel);
        }
        else if (_channels[index] == channel)
        {
            return; // registered before every scheduling: the file need not be rewritten each time
        }
        else
        {
            _channels[index] = channel;
        }

        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification.Title, nameof(notification));
        ArgumentNullException.ThrowIfNull(notification.Text, nameof(notification));
        ArgumentNullException.ThrowIfNull(channelId);
        if (ChannelIndex(channelId) < 0)
        {
            Log.Warning("Reminder \"" + notification.Title + "\" not scheduled: channel \"" + channelId
                        + "\" was never registered");
            return -1;
        }

        if (_reminders.Count >= MaxReminders)
        {
            _reminders.RemoveAt(0);
        }

        if (_nextId == int.MaxValue)
        {
            Renumber();
        }

        var reminder = new Reminder(_nextId++, channelId, notification.Title, notification.Text, ToUtc(notification.FireTime));
        Insert(reminder);
        Save();
        return reminder.Id;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every reminder due at <paramref name="now"/>, earliest first, and returns
    /// how many. They stay scheduled until <see cref="MarkShown"/>.
    /// </summary>
    public int DueReminders(DateTimeOffset now, List<Reminder> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var count = 0;
        for (var i = 0; i < _reminders.Count && _reminders[i].FireTime <= now; i++)
        {
            into.Add(_reminders[i]);
            count++;
        }

        return count;
    }

    /// <summary>Forgets a reminder that has been shown; false if it was not scheduled.</summary>
    public bool MarkShown(int id)
    {
        for (var i = 0; i < _reminders.Count; i++)
        {
            if (_reminders[i].Id == id)
            {
                _reminders.RemoveAt(i);
                Save();
                return true;
            }
        }

        return false;
    }

    // The ids have run out: the scheduled ones become 1, 2, … in their order, so none is ever negative or taken
    // twice and the file stays one this store reads back.
    private void Renumber()
    {
        for (var i = 0; i < _reminders.Count; i++)
        {
            _reminders[i] = _reminders[i] with { Id = i + 1 };
        }

        _nextId = _reminders.Count + 1;
        Log.Log("Reminder ids ran out; the " + _reminders.Count.ToString(CultureInfo.InvariantCulture)
                + " scheduled reminders were numbered again from 1");
    }

    private int ChannelIndex(string id)
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            if (string.Equals(_channels[i].Id, id, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // Keeps the list in fire-time order; equal times stay in the order they were scheduled.
    private void Insert(Reminder reminder)
    {
        var at = _reminders.Count;
        while (at > 0 && Later(_reminders[at - 1], reminder))
        {
            at--;
        }

        _reminders.Insert(at, reminder);
    }

    private static bool Later(Reminder a, Reminder b) => a.FireTime > b.FireTime || (a.FireTime == b.FireTime && a.Id > b.Id);

    /// <summary>A time without a kind is local, like one with it; local means the provider's zone.</summary>
    private DateTimeOffset ToUtc(DateTime fireTime)
    {
        if (fireTime.Kind == DateTimeKind.Utc)
        {
            return new DateTimeOffset(fireTime);
        }

        var local = DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified);
        var offset = Time.LocalTimeZone.GetUtcOffset(local);
        var utcTicks = local.Ticks - offset.Ticks;
        // "Now plus a few minutes" is never near the ends of time, but an odd value should not throw.
        utcTicks = Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTimeOffset(utcTicks, TimeSpan.Zero);
    }

    // ---- the file --------------------------------------------------------------------------------------------

    private protected override string FileTitle => "Reminders file";

    private protected override string ContentsWord => "reminders";

    private protected override string EmptyContents => "no reminders";

    private protected override void ResetToEmpty()
    {
        _channels.Clear();
        _reminders.Clear();
        _nextId = 1;
    }

    private protected override string? ReadRoot(JsonElement root)
    {
        var nextId = 1;
        foreach (var section in root.EnumerateObject())
        {
            var problem = section.Name switch
            {
                "version" => section.Value.ValueKind == JsonValueKind.Number ? null : "its version is not a number",
                "nextId" => section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetInt32(out nextId)
                            && nextId > 0
                    ? null
                    : "its nextId is not a positive integer",
                "channels" => ReadChannels(section.Value),
                "reminders" => ReadReminders(section.Value),
                _ => null, // written by a later version of the game: leave it be
            };
            if (problem is not null)
            {
                return problem;
            }
        }

        var maxId = 0;
        foreach (var reminder in _reminders)
        {
            maxId = Math.Max(maxId, reminder.Id);
        }

        // Ids stay unique whatever the file said: a hand-edited nextId must not hand out one in use.
        _nextId = maxId == int.MaxValue ? int.MaxValue : Math.Max(nextId, maxId + 1);
        _reminders.Sort(static (a, b) => Later(a, b) ? 1 : Later(b, a) ? -1 : 0);
        while (_reminders.Count > MaxReminders)
        {
            _reminders.RemoveAt(0);
        }

        return null;
    }

    private string? ReadChannels(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            return "its \"channels\" is not a list";
        }

        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !TryText(item, "id", out var id) || id.Length == 0
                || !TryText(item, "name", out var name)
                || !TryText(item, "description", out var description)
                || !item.TryGetProperty("importance", out var importanceValue)
                || importanceValue.ValueKind != JsonValueKind.Number
                || !importanceValue.TryGetInt32(out var importance)
                || !Enum.IsDefined((NotificationImportance)importance))
            {
                return "a channel is not an object with id, name, description and a known importance";
            }

            if (ChannelIndex(id) >= 0)
            {
                return "channel \"" + id + "\" appears twice";
            }

            _channels.Add(new NotificationChannel(id, name, description, (NotificationImportance)importance));
        }

        return null;
    }

    private string? ReadReminders(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            return "its \"reminders\" is not a list";
        }

        var ids = new HashSet<int>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("id", out var idValue) || idValue.ValueKind != JsonValueKind.Number
                || !idValue.TryGetInt32(out var id) || id <= 0
                || !TryText(item, "channel", out var channel)
                || !TryText(item, "title", out var title)
                || !TryText(item, "text", out var text)
                || !item.TryGetProperty("fireTime", out var fireValue) || fireValue.ValueKind != JsonValueKind.String
                || !fireValue.TryGetDateTimeOffset(out var fireTime))
            {
                return "a reminder is not an object with a positive id, channel, title, text and fire time";
            }

            if (!ids.Add(id))
            {
                return "reminder " + id.ToString(CultureInfo.InvariantCulture) + " appears twice";
            }

            _reminders.Add(new Reminder(id, channel, title, text, fireTime.ToUniversalTime()));
        }

        return null;
    }

    private static bool TryText(JsonElement item, string name, out string text)
    {
        if (item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
        {
            text = value.GetString()!;
            return true;
        }

        text = "";
        return false;
    }

    private protected override void WriteJson(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteNumber("nextId", _nextId);

        json.WriteStartArray("channels");
        foreach (var channel in _channels)
        {
            json.WriteStartObject();
            json.WriteString("id", channel.Id);
            json.WriteString("name", channel.Name);
            json.WriteString("description", channel.Description);
            json.WriteNumber("importance", (int)channel.Importance);
            json.WriteEndObject();
        }

        json.WriteEndArray();

        json.WriteStartArray("reminders");
        foreach (var reminder in _reminders)
        {
            json.WriteStartObject();
            json.WriteNumber("id", reminder.Id);
            json.WriteString("channel", reminder.ChannelId);
            json.WriteString("title", reminder.Title);
            json.WriteString("text", reminder.Text);
            json.WriteString("fireTime", reminder.FireTime);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }
}
