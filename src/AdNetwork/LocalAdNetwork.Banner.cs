using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

public sealed partial class LocalAdNetwork
{
    private float _bannerLoadLeft = -1f;
    private BannerSize _bannerSize = BannerSize.Standard;
    private BannerPosition _bannerPosition = BannerPosition.Bottom;
    private AdScreen? _banner;
    private AdScreen? _bannerScreen;
    private bool _bannerWanted;
    private float _bannerAge;

    /// <summary>True while a loaded banner is on screen.</summary>
    public bool IsBannerShowing => _banner is not null && _banner.Canvas.enabled;

    /// <summary>True while a banner load is on its way.</summary>
    public bool IsBannerLoading => _bannerLoadLeft >= 0f;

    /// <summary>Loads a banner; it replaces the one there is once it has loaded. It shows after <see cref="DisplayBanner"/>.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!IsInitialised)
        {
            QueueBannerLoadFailed(new AdError(AdError.NotInitialised, "The ad network is not initialised"));
            return;
        }
        _bannerSize = size.Width > 0 && size.Height > 0 ? size : BannerSize.Standard;
        _bannerPosition = position;
        _bannerLoadLeft = _settings.LoadSeconds;
    }

    /// <summary>Shows the banner: at once when one has loaded, else as soon as one loads.</summary>
    public void DisplayBanner()
    {
        _bannerWanted = true;
        if (_banner is not null) _banner.Canvas.enabled = true;
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        if (_banner is not null) _banner.Canvas.enabled = false;
    }

    private void TickBanner(float dt)
    {
        // A shown banner is replaced after a while, as ad networks rotate theirs: what it promotes may have
        // changed (something bought, something unlocked) since it loaded.
        if (_bannerLoadLeft < 0f && _banner is not null && _banner.Canvas.enabled && _settings.BannerRefreshSeconds > 0f)
        {
            _bannerAge += dt;
            if (_bannerAge >= _settings.BannerRefreshSeconds) _bannerLoadLeft = _settings.LoadSeconds;
        }
        if (_bannerLoadLeft < 0f) return;
        _bannerLoadLeft -= dt;
        if (_bannerLoadLeft > 0f) return;
        _bannerLoadLeft = -1f;
        if (!Fills(_settings.BannerFillRate))
        {
            QueueBannerLoadFailed(new AdError(AdError.NoFill, "No fill: there is no banner to show"));
            return;
        }
        _banner?.Destroy();
        _bannerAge = 0f;
        _banner = AdScreen.Banner(Root, NextAd(AdFormats.Banner), _bannerSize, _bannerPosition, OnBannerClick);
        _banner.Canvas.enabled = _bannerWanted;
        QueueBannerLoaded();
    }

    private void OnBannerClick()
    {
        QueueBannerClicked();
        if (IsShowingFullScreen) return;
        // A banner opens its ad over the game, which the player closes to come back.
        bool link = LinkSet;
        _bannerScreen = AdScreen.FullScreen(Root, "AdBannerScreen", NextAd(AdFormats.Banner), false, () => { }, CloseBannerScreen, link ? LeaveFromBanner : null);
        _bannerScreen.ShowClose();
        QueueBannerScreenPresented();
    }

    private void CloseBannerScreen()
    {
        if (_bannerScreen is null) return;
        _bannerScreen.Destroy();
        _bannerScreen = null;
        QueueBannerScreenDismissed();
    }

    private void LeaveFromBanner()
    {
        if (!Application.OpenURL(_settings.HouseAdLink)) return;
        QueueBannerLeftApplication();
        CloseBannerScreen();
    }

    private bool LinkSet => _settings.HouseAdLink.Length > 0;
}
