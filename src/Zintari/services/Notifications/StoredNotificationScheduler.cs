using System.Text.Json;
using Zintari.Engine;

namespace Zintari.Notifications;

/// <summary>
/// The desktop's local notifications: the schedule is kept in the preference store under
/// <see cref="STORE_KEY"/> (a JSON list), so a notification scheduled in one run is delivered in a later one
/// once its time has come. Read from the store on every call, so a new game or a changed store is followed.
/// A damaged schedule is reported with the key and the fault, and treated as empty.
/// </summary>
public sealed class StoredNotificationScheduler : INotificationScheduler
{
    public const string STORE_KEY = "ZIN_NOTIFICATIONS";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    // The schedule text last read by TakeDue and the earliest due time in it: nothing can be due before then.
    private string? checkedText;
    private DateTime checkedEarliest;

    public IReadOnlyList<ScheduledNotification> Pending => Read();

    public void Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var schedule = Read();
        schedule.RemoveAll(n => n.Id == notification.Id);
        schedule.Add(notification);
        Write(schedule);
    }

    public void Cancel(int id)
    {
        var schedule = Read();
        if (schedule.RemoveAll(n => n.Id == id) > 0)
        {
            Write(schedule);
        }
    }

    public IReadOnlyList<ScheduledNotification> TakeDue(DateTime nowUtc)
    {
        // Asked about once a second: an empty or unchanged schedule with nothing due costs no parsing.
        var store = PreferenceStore.Current;
        var text = store.HasKey(STORE_KEY) ? store.GetString(STORE_KEY) : string.Empty;
        if (text.Length <= 2 || (string.Equals(text, checkedText, StringComparison.Ordinal) && nowUtc < checkedEarliest))
        {
            return Array.Empty<ScheduledNotification>();
        }

        var schedule = Read();
        var due = schedule.FindAll(n => n.DueUtc <= nowUtc);
        if (due.Count > 0)
        {
            schedule.RemoveAll(n => n.DueUtc <= nowUtc);
            Write(schedule);
        }

        checkedText = store.HasKey(STORE_KEY) ? store.GetString(STORE_KEY) : string.Empty;
        checkedEarliest = schedule.Count > 0 ? schedule[0].DueUtc : DateTime.MaxValue;
        return due;
    }

    private static List<ScheduledNotification> Read()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(STORE_KEY))
        {
            return new List<ScheduledNotification>();
        }

        var text = store.GetString(STORE_KEY);
        try
        {
            var entries = JsonSerializer.Deserialize<List<StoredEntry>>(text, Json);
            var schedule = new List<ScheduledNotification>();
            foreach (var entry in entries ?? new List<StoredEntry>())
            {
                if (entry is null || entry.Title is null || entry.Body is null)
                {
                    Log.Error($"preference \"{STORE_KEY}\": a notification without title or body is dropped");
                    continue;
                }

                schedule.Add(new ScheduledNotification(entry.Id, entry.Title, entry.Body, DateTime.SpecifyKind(entry.DueUtc, DateTimeKind.Utc)));
            }

            schedule.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
            return schedule;
        }
        catch (JsonException exception)
        {
            Log.Error($"preference \"{STORE_KEY}\" is not a notification list ({exception.Message}); the schedule starts empty");
            return new List<ScheduledNotification>();
        }
    }

    private static void Write(List<ScheduledNotification> schedule)
    {
        schedule.Sort(static (a, b) => a.DueUtc.CompareTo(b.DueUtc));
        var entries = schedule.ConvertAll(static n => new StoredEntry { Id = n.Id, Title = n.Title, Body = n.Body, DueUtc = n.DueUtc });
        PreferenceStore.Current.SetString(STORE_KEY, JsonSerializer.Serialize(entries, Json));
    }

    private sealed class StoredEntry
    {
        public int Id { get; set; }

        public string? Title { get; set; }

        public string? Body { get; set; }

        public DateTime DueUtc { get; set; }
    }
}
