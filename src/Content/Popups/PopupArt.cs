/*
 * Holds the sprites for the popups and the theme choice screen, and paints them all in one call.
 * Paint lists the painters as jobs, runs them in parallel, then hands the results to the
 * properties by position. The job list and the initialiser must therefore keep the same order, and
 * since every entry is a Sprite, the compiler cannot notice a mix-up.
 */
using Content.Painting;
using Engine.Graphics;
using SkiaSharp;

namespace Content.Popups;

/// <summary>Pictures of the popups and of the theme choice screen, painted once at start.</summary>
public sealed class PopupArt
{
    /// <summary>
    /// Being required, a property that Paint leaves unset is a compile error; being init-only, it
    /// cannot be reassigned afterwards.
    /// </summary>
    public required Sprite PanelBody { get; init; }
    public required Sprite PanelHeader { get; init; }
    public required Sprite MusicOn { get; init; }
    public required Sprite MusicOff { get; init; }
    public required Sprite SoundOn { get; init; }
    public required Sprite SoundOff { get; init; }
    public required Sprite VibrateOn { get; init; }
    public required Sprite VibrateOff { get; init; }
    public required Sprite CloseRound { get; init; }
    public required Sprite WideButton { get; init; }
    public required Sprite TutorialDrag { get; init; }
    public required Sprite TutorialMute { get; init; }
    public required Sprite TutorialListen { get; init; }
    public required Sprite BreakBadge { get; init; }
    public required Sprite NativeFrame { get; init; }
    /// <summary>The card a native ad is drawn on, nine-sliced.</summary>
    public required Sprite NativeCard { get; init; }
    /// <summary>A white pill, nine-sliced, tinted for a native ad's call to action.</summary>
    public required Sprite NativePill { get; init; }
    public required Sprite SettingsButton { get; init; }
    public required Sprite SelectBackdrop { get; init; }
    /// <summary>A white haze towards the edges, clear in the middle; tinted to colour a scene's mood.</summary>
    public required Sprite Glow { get; init; }
    /// <summary>A plain white square, tinted by the image colour: dimmers and flat fills.</summary>
    public required Sprite Solid { get; init; }
    public required Sprite NoWifi { get; init; }
    public required Sprite StarGold { get; init; }
    public required Sprite StarSilver { get; init; }

    public static PopupArt Paint()
    {
        // Position decides which property gets the picture: index 2 is music_on and ends in
        // MusicOn. Add or move a job together with its line in the initialiser below. The order of
        // the property declarations does not matter: Glow is declared before Solid but painted
        // after it.
        var jobs = new Func<Sprite>[]
        {
            PopupArtPainter.PanelBody, PopupArtPainter.PanelHeader,
            () => PopupArtPainter.Toggle("music_on", Glyph.Note, Brand.Violet, true),
            () => PopupArtPainter.Toggle("music_off", Glyph.Note, Brand.Violet, false),
            () => PopupArtPainter.Toggle("sound_on", Glyph.Speaker, Brand.Coral, true),
            () => PopupArtPainter.Toggle("sound_off", Glyph.Speaker, Brand.Coral, false),
            () => PopupArtPainter.Toggle("vibrate_on", Glyph.Vibrate, Brand.Mint, true),
            () => PopupArtPainter.Toggle("vibrate_off", Glyph.Vibrate, Brand.Mint, false),
            PopupArtPainter.CloseRound, PopupArtPainter.WideButton,
            TutorialArtPainter.Drag, TutorialArtPainter.Mute, TutorialArtPainter.Listen,
            PopupArtPainter.BreakBadge, PopupArtPainter.NativeFrame, PopupArtPainter.NativeCard, PopupArtPainter.NativePill,
            PopupArtPainter.SettingsButton,
            PopupArtPainter.SelectBackdrop, PopupArtPainter.Solid, PopupArtPainter.Glow,
            PopupArtPainter.NoWifi, () => PopupArtPainter.RateStar(gold: true), () => PopupArtPainter.RateStar(gold: false),
        };
        // Each job writes only its own slot, so no lock is needed and the results stay in list
        // order whichever job ends first.
        var done = new Sprite[jobs.Length];
        // Blocks until every job has ended, and throws an AggregateException if one fails, so the
        // code below never reads a half-filled array. The painters run at the same time and must
        // not share mutable state.
        Parallel.For(0, jobs.Length, i => done[i] = jobs[i]());
        int k = 0;
        // C# runs these assignments in written order, so k++ walks the array in step with the
        // jobs. One assignment too many would run past the end of the array; an extra job at the
        // end would go unused without an error.
        return new PopupArt
        {
            PanelBody = done[k++], PanelHeader = done[k++],
            MusicOn = done[k++], MusicOff = done[k++], SoundOn = done[k++], SoundOff = done[k++],
            VibrateOn = done[k++], VibrateOff = done[k++],
            CloseRound = done[k++], WideButton = done[k++],
            TutorialDrag = done[k++], TutorialMute = done[k++], TutorialListen = done[k++],
            BreakBadge = done[k++], NativeFrame = done[k++], NativeCard = done[k++], NativePill = done[k++],
            SettingsButton = done[k++],
            SelectBackdrop = done[k++], Solid = done[k++], Glow = done[k++],
            NoWifi = done[k++], StarGold = done[k++], StarSilver = done[k++],
        };
    }
}
