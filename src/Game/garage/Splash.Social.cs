namespace Rodaviv.Game.Garage;

// Social-page rewards, the rating prompt, the store links and the promotion poster.
public sealed partial class Splash
{
    private void SocialBut() { }

    /// <summary>Shows the rating prompt when one is due, else switches its canvas off.</summary>
    private void RateUSAlert()
    {
        if (RateCanvas is not null) RateCanvas.enabled = false;
    }
}
