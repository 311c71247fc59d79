/// <summary>Ad state several managers share, kept per running game.</summary>
internal sealed class AdFlags
{
    public bool ResumeFromAds;
}
