using Platform;

namespace MarsGlobe.Core;

/// <summary>
/// What the program tells the local usage statistics: the start of the service, the one "Platform"
/// event of a run, named events, and the user's opt-out, asked for once (a consent-check failure
/// leaves it to be tried again). Never from the Windows editor.
/// </summary>
public sealed class UsageReport
{
    private readonly Func<UsageStatistics> service;

    /// <summary>Reports to the service <paramref name="service"/> gives at the moment of each report (the scene may hand over another).</summary>
    public UsageReport(Func<UsageStatistics> service) { this.service = service; }

    /// <summary>The usage event "Platform" has been sent in this run.</summary>
    public bool PlatformReported { get; private set; }

    /// <summary>The opt-out has been performed in this run.</summary>
    public bool ConsentChecked { get; private set; }

    /// <summary>Starts the service and asks for the consents it needs; a failure is logged on <paramref name="runtime"/>'s main thread.</summary>
    public async Task StartAsync(Runtime runtime)
    {
        try
        {
            var s = service();
            await s.InitializeAsync();
            _ = await s.CheckForRequiredConsentsAsync(); // asked for, not used further
        }
        catch (Exception e)
        {
            // Resumed on the main thread, like every other continuation.
            runtime.Post(() => Log.Exception(e, "Start services"));
        }
    }

    /// <summary>Sends the event "Platform" once per run, as soon as the service is enabled.</summary>
    public void ReportPlatformOnce()
    {
        if (PlatformReported || !service().Enabled) return;
        Send("Platform", new Dictionary<string, object> { ["PlatformName"] = Runtime.Current.Context.Platform.ToString() });
        PlatformReported = true;
    }

    /// <summary>Sends a usage event with named parameters (never from the Windows editor).</summary>
    public void Send(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        if (Runtime.Current.Context.Platform == RuntimePlatform.WindowsEditor) return;
        service().CustomData(eventName, parameters);
    }

    /// <summary>Asks the service to opt out, once; a consent-check failure is logged and leaves it to be tried again.</summary>
    public void OptOut()
    {
        if (ConsentChecked) return;
        try
        {
            service().OptOut();
        }
        catch (ConsentCheckException e)
        {
            Log.Error(e.Message);
            return;
        }
        ConsentChecked = true;
    }

    /// <summary>The service's privacy page.</summary>
    public string PrivacyUrl => service().PrivacyUrl;
}
