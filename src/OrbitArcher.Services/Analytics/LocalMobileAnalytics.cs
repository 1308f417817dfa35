using System.Globalization;
using System.Text.Json;
using OrbitArcher.Engine;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Services.Analytics;

/// <summary>
/// The mobile analytics service with its remote configuration and push messaging. Analytics events
/// go to the local event store; the remote values come from a local JSON file standing for the
/// server (<see cref="ServiceSettings.RemoteConfigFile"/>); the push token is made once per install
/// and kept in the data directory. Until the dependency check has answered available nothing is
/// recorded, fetched or delivered. Tasks complete, and tokens arrive, during <see cref="Tick"/>.
/// </summary>
public sealed class LocalMobileAnalytics : IMobileAnalyticsSdk
{
    public const string TokenFileName = "messaging_token";

    /// <summary>The cache expiration a fetch-and-activate uses, as the real service's default.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    private struct Work
    {
        public double due;
        public Action action;
    }

    private readonly LocalEventStore store;
    private readonly ServiceSettings settings;
    private readonly List<Work> work = new();
    private readonly Dictionary<string, string> defaults = new();
    private Dictionary<string, string>? fetched;
    private Dictionary<string, string> activated = new();
    private double now;
    private double? lastSuccessfulFetch;
    private ServiceTask<LastFetchStatus>? fetchInFlight;
    private bool? available;
    private Action<string>? tokenHandlers;
    private readonly List<Action<string>> tokenWaiting = new();
    private string? token;
    // One list for every event's parameters (events come on the main thread and are written before the call returns).
    private readonly List<KeyValuePair<string, object>> row = new(8);

    public LocalMobileAnalytics(LocalEventStore store, ServiceSettings settings)
    {
        this.store = store;
        this.settings = settings ?? new ServiceSettings();
    }

    /// <summary>True once the dependency check answered available.</summary>
    public bool IsAvailable => available == true;

    public TimeSpan? SessionTimeout { get; private set; }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.None;

    public ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var task = new ServiceTask<DependencyStatus>();
        Later(0, () =>
        {
            available = settings.MobileAnalyticsDependenciesAvailable;
            task.Complete(available.Value ? DependencyStatus.Available : DependencyStatus.UnavailableMissing);
        });
        return task;
    }

    // ---- Analytics ----

    public void LogEvent(string name, string parameterName, long parameterValue)
    {
        if (!IsAvailable || string.IsNullOrEmpty(name)) return;
        row.Clear();
        Add(new MobileAnalyticsParameter(parameterName, parameterValue));
        store?.Record(EventNames.MobileAnalytics, EventNames.KindEvent, name, row);
    }

    public void LogEvent(string name, params MobileAnalyticsParameter[] parameters)
    {
        if (!IsAvailable || string.IsNullOrEmpty(name)) return;
        row.Clear();
        if (parameters != null)
            foreach (var q in parameters) Add(q);
        store?.Record(EventNames.MobileAnalytics, EventNames.KindEvent, name, row);
    }

    private void Add(MobileAnalyticsParameter parameter)
    {
        if (!string.IsNullOrEmpty(parameter.Name)) row.Add(new(parameter.Name, parameter.Value));
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        if (IsAvailable) SessionTimeout = timeout;
    }

    // ---- Remote configuration ----

    public ServiceTask<bool> SetDefaultsAsync(IDictionary<string, object> values)
    {
        if (values != null)
            foreach (var (key, value) in values)
                if (key != null) defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return ServiceTask<bool>.Completed(true);
    }

    public ServiceTask<LastFetchStatus> FetchAsync(TimeSpan cacheExpiration)
    {
        if (fetchInFlight != null) return fetchInFlight;
        var task = new ServiceTask<LastFetchStatus>();
        if (!IsAvailable)
        {
            Later(0, () => EndFetch(task, LastFetchStatus.Failure));
            return task;
        }
        if (lastSuccessfulFetch.HasValue && now - lastSuccessfulFetch.Value < cacheExpiration.TotalSeconds)
        {
            // Still fresh: the service answers from its cache without asking the server.
            Later(0, () => EndFetch(task, LastFetchStatus.Success));
            return task;
        }
        fetchInFlight = task;
        LastFetchStatus = LastFetchStatus.Pending;
        Later(settings.RemoteFetchLatencySeconds, () =>
        {
            fetchInFlight = null;
            var values = ReadServerFile();
            if (values == null)
            {
                EndFetch(task, LastFetchStatus.Failure);
                return;
            }
            fetched = values;
            lastSuccessfulFetch = now;
            EndFetch(task, LastFetchStatus.Success);
        });
        return task;
    }

    public ServiceTask<bool> ActivateAsync() => ServiceTask<bool>.Completed(Activate());

    public ServiceTask<bool> FetchAndActivateAsync()
    {
        var result = new ServiceTask<bool>();
        FetchAsync(DefaultCacheExpiration).Then(status => result.Complete(status == LastFetchStatus.Success && Activate()));
        return result;
    }

    public long GetLong(string key)
    {
        if (key == null) return 0;
        if (!activated.TryGetValue(key, out var text) && !defaults.TryGetValue(key, out text)) return 0;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            return (long)Math.Clamp(d, long.MinValue, long.MaxValue);
        if (bool.TryParse(text, out var b)) return b ? 1 : 0;
        return 0;
    }

    // ---- Messaging ----

    public event Action<string> TokenReceived
    {
        add
        {
            if (value == null) return;
            tokenHandlers += value;
            tokenWaiting.Add(value);
        }
        remove
        {
            tokenHandlers -= value;
            tokenWaiting.Remove(value);
        }
    }

    // ---- The frame ----

    public void Tick(double nowSeconds)
    {
        if (nowSeconds > now) now = nowSeconds;
        if (work.Count > 0)
        {
            // Work added by a continuation waits for the next tick.
            int count = work.Count;
            for (int i = 0; i < count && i < work.Count;)
            {
                if (work[i].due <= now)
                {
                    var a = work[i].action;
                    work.RemoveAt(i);
                    count--;
                    a();
                }
                else i++;
            }
        }
        if (tokenWaiting.Count > 0 && IsAvailable) DeliverToken();
    }

    private void DeliverToken()
    {
        token ??= LoadOrCreateToken();
        var handlers = tokenWaiting.ToArray();
        tokenWaiting.Clear();
        foreach (var h in handlers) h(token);
    }

    /// <summary>
    /// The install's token as it is kept and handed out: its random bytes as 64 lower-case hex digits. The start-up
    /// warm-up makes one and throws it away: the library compiles its hex code at its first use, 1-2 ms that would
    /// otherwise land in the first frame of "Main", where a first launch makes the install's token.
    /// </summary>
    public static string TokenText(ReadOnlySpan<byte> random) => Convert.ToHexStringLower(random);

    private string LoadOrCreateToken()
    {
        var path = Path.Combine(string.IsNullOrEmpty(settings.DataDirectory) ? "." : settings.DataDirectory, TokenFileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 64 && text.All(Uri.IsHexDigit)) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var fresh = TokenText(SecureRandom.GetBytes(32));
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? full);
            File.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Push messaging: the install's token could not be saved ({e.GetType().Name}); a new one will be made next run.");
        }
        return fresh;
    }

    private bool Activate()
    {
        if (fetched == null) return false;
        bool changed = fetched.Count != activated.Count;
        if (!changed)
            foreach (var (k, v) in fetched)
                if (!activated.TryGetValue(k, out var old) || old != v) { changed = true; break; }
        activated = new Dictionary<string, string>(fetched);
        return changed;
    }

    private void EndFetch(ServiceTask<LastFetchStatus> task, LastFetchStatus status)
    {
        LastFetchStatus = status;
        task.Complete(status);
    }

    /// <summary>The server's values, or null when the file is absent, unreadable or not a JSON object.</summary>
    private Dictionary<string, string>? ReadServerFile()
    {
        var path = settings.RemoteConfigFile;
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            Log.Debug($"Remote config: the server file could not be read ({e.GetType().Name}).");
            return null;
        }
    }

    private void Later(double delay, Action action) => work.Add(new Work { due = now + Math.Max(0, delay), action = action });
}
