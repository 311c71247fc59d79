namespace Sdks.Consent;

/// <summary>The player's answer on the consent form, as it is kept.</summary>
/// <param name="Accepted">True when the player accepted personalised test ads, false when they declined.</param>
/// <param name="AnsweredUtc">When the player answered.</param>
public sealed record ConsentAnswer(bool Accepted, DateTimeOffset AnsweredUtc);
