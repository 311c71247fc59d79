/*
 * Carries a failure's code and message as one value, compared by content; a failed load takes both
 * from its AdFormatOutcome, not from the constants.
 */
using Sdks.Outcomes;

namespace Sdks.Ads.Mediation;

/// <summary>Why a mediation load or display failed.</summary>
public sealed record MediationErrorInfo(int Code, string Message)
{
    public const int NoFill = 204, NotInitialised = -5601, InvalidAdUnit = -5602, DisplayFailed = -23, AlreadyShowing = -24;

    internal static MediationErrorInfo LoadFailed(AdFormatOutcome outcome) => new(outcome.LoadErrorCode, outcome.LoadError);

    public override string ToString() => $"{Message} (code {Code})";
}
