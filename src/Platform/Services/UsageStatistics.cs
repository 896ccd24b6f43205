using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// A local usage-statistics service. It never sends anything over the network: custom events are
/// appended as JSON lines to a file in the per-user data folder, and an opt-out (kept in a marker
/// file beside it) stops all recording for this and later runs.
/// </summary>
public sealed class UsageStatistics
{
    private readonly string folder;
    private readonly TimeProvider clock;
    private bool initialized;

    /// <summary>Creates a service that records into <paramref name="folder"/>, stamping events by <paramref name="clock"/> (the system clock by default).</summary>
    public UsageStatistics(string folder, TimeProvider clock = null)
    {
        this.folder = folder;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>File the events are appended to.</summary>
    public string EventsFile => Path.Combine(folder, "usage-events.jsonl");

    private string OptOutFile => Path.Combine(folder, "usage-optout");

    /// <summary>Address of the page that explains what is recorded.</summary>
    public string PrivacyUrl { get; set; } = "https://marsglobe.example.org/privacy.html";

    /// <summary>True once initialised and while the user has not opted out.</summary>
    public bool Enabled => initialized && !OptedOut;

    /// <summary>True when the user opted out (in this or an earlier run).</summary>
    public bool OptedOut => File.Exists(OptOutFile);

    /// <summary>When set, <see cref="OptOut"/> fails with a consent-check error (tests, or a read-only data folder).</summary>
    public bool FailConsentCheck { get; set; }

    /// <summary>Number of opt-out requests the service received.</summary>
    public int OptOutRequests { get; private set; }

    /// <summary>Starts the service; completes asynchronously.</summary>
    public async Task InitializeAsync()
    {
        await Task.Yield();
        Directory.CreateDirectory(folder);
        initialized = true;
    }

    /// <summary>The consents the service needs: none, since nothing leaves the machine.</summary>
    public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() => Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());

    /// <summary>Opts the user out: nothing is recorded from now on. Throws <see cref="ConsentCheckException"/> when the choice cannot be stored.</summary>
    public void OptOut()
    {
        OptOutRequests++;
        if (FailConsentCheck) throw new ConsentCheckException("consent could not be checked");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(OptOutFile, clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
            if (File.Exists(EventsFile)) File.Delete(EventsFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConsentCheckException("opt-out could not be stored: " + e.Message);
        }
    }

    /// <summary>Records a custom event with named parameters, unless disabled.</summary>
    public void CustomData(string eventName, IReadOnlyDictionary<string, object> parameters = null)
    {
        if (!Enabled) return;
        try
        {
            var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("event", eventName);
                if (parameters != null)
                {
                    w.WriteStartObject("parameters");
                    foreach (var kv in parameters) w.WriteString(kv.Key, Convert.ToString(kv.Value, CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            File.AppendAllText(EventsFile, Encoding.UTF8.GetString(ms.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("usage event not recorded: " + e.Message);
        }
    }

    /// <summary>Every event recorded so far (name and parameters), for tests and the privacy page.</summary>
    public IReadOnlyList<(string name, Dictionary<string, string> parameters)> ReadEvents()
    {
        var list = new List<(string, Dictionary<string, string>)>();
        if (!File.Exists(EventsFile)) return list;
        foreach (var line in File.ReadAllLines(EventsFile))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var p = new Dictionary<string, string>();
                if (doc.RootElement.TryGetProperty("parameters", out var ps))
                    foreach (var prop in ps.EnumerateObject()) p[prop.Name] = prop.Value.GetString();
                list.Add((doc.RootElement.GetProperty("event").GetString(), p));
            }
            catch (JsonException) { Log.Warning("skipping damaged usage event line"); }
        }
        return list;
    }
}
