using Engine.Core;
using Sdks.Ads.Creatives;

namespace Sdks.Ads.Overlay;

/// <summary>A sheet that closes with one answer (the consent given, the stars sent), told once to whoever opened it.</summary>
internal abstract class AnswerSheet<TAnswer> : OverlaySheet
{
    protected static readonly Color Ink = CreativeLayout.Ink;
    protected static readonly Color Muted = CreativeLayout.Muted;

    private readonly Action<TAnswer> _answered;

    /// <summary>The subclass opens the sheet once its own state is set.</summary>
    protected AnswerSheet(World world, CreativeArt art, string name, int sortingOrder, float shade, Action<TAnswer> answered)
        : base(world, art, name, sortingOrder, shade)
    {
        _answered = answered;
    }

    /// <summary>Answers as a tap on the sheet's button would; a closed sheet tells nothing more.</summary>
    public void Answer(TAnswer answer) => CloseAnd(() => _answered(answer));
}
