namespace Sdks.Ads.Secondary;

/// <summary>A banner's size in dp. A width of <see cref="FullWidth"/> spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>Made by the network for the current orientation; its height adapts to the screen.</summary>
    public bool IsAnchoredAdaptive { get; init; }
}
