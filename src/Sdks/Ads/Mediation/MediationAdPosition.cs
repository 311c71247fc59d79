namespace Sdks.Ads.Mediation;

/// <summary>The named places a mediation banner or medium rectangle can be put.</summary>
public enum MediationAdPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
