using Engine.Core;
using Sdks.Ads.Sandbox;
using Sdks.Consent;

namespace App;

/// <summary>What a player does about the ads in the way, for verbs that drive the game by script.</summary>
internal static class AdChores
{
    /// <summary>
    /// Answers a consent form and closes a full-screen test ad as their buttons would (true when
    /// one was there), and collapses an expanded banner, which lies over the lower part of the screen.
    /// </summary>
    public static bool ClearTheWay(World world)
    {
        if (AnswerConsent(world)) return true;
        if (AdSandbox.Of(world)?.Overlay is not { } overlay) return false;
        overlay.CollapseBanners();
        if (overlay.FullScreenShowing || overlay.LandingOpen)
        {
            overlay.CloseLanding();
            overlay.CloseFullScreen();
            return true;
        }
        return false;
    }

    /// <summary>Accepts a consent form that is up, as its button would (true when one was there).</summary>
    public static bool AnswerConsent(World world)
    {
        if (!world.TryGetService<IConsentSdk>(out var consent) || consent is not SimulatedConsentSdk { FormShowing: true } form) return false;
        form.AnswerForm(accepted: true);
        return true;
    }
}
