using System.Globalization;
using Sdks.Services;

namespace Sdks.Outcomes;

/// <summary>The consent SDK's answers.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public sealed class ConsentOutcome
{
    /// <summary>The status reported after the consent information update, before any answer is kept.</summary>
    public ConsentStatus Status = ConsentStatus.Required;
    public bool FormAvailable = true;
    /// <summary>When set, the consent information update fails with this message.</summary>
    public string? UpdateError;
    /// <summary>When set, loading the form fails with this message.</summary>
    public string? FormLoadError;
    /// <summary>When set, showing the form fails with this message.</summary>
    public string? ShowError;

    internal void Read(ProfileReader r)
    {
        r.Choice("status", ref Status);
        r.Bool("form_available", ref FormAvailable);
        r.OptionalText("update_error", ref UpdateError, 200);
        r.OptionalText("form_load_error", ref FormLoadError, 200);
        r.OptionalText("show_error", ref ShowError, 200);
        r.Finish();
    }

    internal ConsentOutcome Clone() => (ConsentOutcome)MemberwiseClone();
}

/// <summary>How an in-app review request ends.</summary>
public enum ReviewResult { Success, RequestError, LaunchError }

public sealed class ReviewOutcome
{
    public ReviewResult Result = ReviewResult.Success;
    /// <summary>The error text of a failed request or launch.</summary>
    public string Error = "The review service is not available";

    internal void Read(ProfileReader r)
    {
        r.Choice("result", ref Result);
        r.Text("error", ref Error, 200);
        r.Finish();
    }

    internal ReviewOutcome Clone() => (ReviewOutcome)MemberwiseClone();
}

public sealed class ConnectivityOutcome
{
    /// <summary>The machine counts as having no network, whatever its real state.</summary>
    public bool Offline;

    internal void Read(ProfileReader r)
    {
        r.Bool("offline", ref Offline);
        r.Finish();
    }

    internal ConnectivityOutcome Clone() => (ConnectivityOutcome)MemberwiseClone();
}

/// <summary>The analytics and remote-configuration suite's dependency check.</summary>
public sealed class SuiteOutcome
{
    /// <summary>What every check reports (until <see cref="AvailableFromCheck"/>).</summary>
    public DependencyStatus DependencyStatus = DependencyStatus.Available;
    /// <summary>When above 0, the check of this number (counted from 1) and every later one report available.</summary>
    public int AvailableFromCheck;

    internal void Read(ProfileReader r)
    {
        r.Choice("dependency_status", ref DependencyStatus);
        r.Int("available_from_check", ref AvailableFromCheck, 0, 1000);
        r.Finish();
    }

    /// <summary>The status check number <paramref name="check"/> (from 1) reports.</summary>
    public DependencyStatus StatusOfCheck(int check) =>
        AvailableFromCheck > 0 && check >= AvailableFromCheck ? DependencyStatus.Available : DependencyStatus;

    internal SuiteOutcome Clone() => (SuiteOutcome)MemberwiseClone();
}

/// <summary>Where remote values come from and how long a fetch may take.</summary>
public sealed class RemoteConfigOutcome
{
    public const double DefaultTimeoutSeconds = 5;

    /// <summary>An http:// or https:// URL or a file path; none means the values shipped with the game.</summary>
    public string? Source;
    public double TimeoutSeconds = DefaultTimeoutSeconds;

    internal void Read(ProfileReader r)
    {
        r.OptionalText("source", ref Source, 2000);
        try { RemoteSource.Parse(Source); }
        catch (ArgumentException e) { throw r.Fail("remote_config.source: " + e.Message); }
        r.Number("timeout_seconds", ref TimeoutSeconds, 0.05, 120);
        r.Finish();
    }

    internal RemoteConfigOutcome Clone() => (RemoteConfigOutcome)MemberwiseClone();
}

public sealed class NotificationOutcome
{
    /// <summary>The answer to the notification permission request; without it reminders are kept but not shown.</summary>
    public bool PermissionGranted = true;

    internal void Read(ProfileReader r)
    {
        r.Bool("permission_granted", ref PermissionGranted);
        r.Finish();
    }

    internal NotificationOutcome Clone() => (NotificationOutcome)MemberwiseClone();
}

public sealed class ClockOutcome
{
    /// <summary>When set, the local date and time start here instead of the system's.</summary>
    public DateTimeOffset? LocalTime;

    internal void Read(ProfileReader r)
    {
        string? text = LocalTime?.ToString("o", CultureInfo.InvariantCulture);
        r.OptionalText("local_time", ref text, 64);
        if (text is null) LocalTime = null;
        else if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t)) LocalTime = t;
        else throw r.Fail($"clock.local_time must be a date and time such as \"2025-09-10T09:30:00\" (found \"{text}\")");
        r.Finish();
    }

    internal ClockOutcome Clone() => (ClockOutcome)MemberwiseClone();
}
