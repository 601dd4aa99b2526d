using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Services;

public sealed partial class GoogleMobileAdsDemoScript
{
    /// <summary>The coins a coin video pays, in the garage and in play.</summary>
    public const int VideoCoins = Garage.Splash.VideoCoins;

    /// <summary>
    /// True from the moment <see cref="Show_R"/> puts a video on screen until its reward is paid (or the video
    /// fails to show). A reward that arrives without one, or a second one for the same video, pays nothing:
    /// without this a stray confirmation would hand out coins, or revive a run that has long ended.
    /// </summary>
    private bool _rewardPending;

    /// <summary>Whether a video shown by <see cref="Show_R"/> still waits for its reward.</summary>
    public bool RewardPending => _rewardPending;

    /// <summary>Pays the reward the pending request asked for, by the two flags and by which controller is alive.</summary>
    private void DispatchReward()
    {
        if (!_rewardPending)
        {
            Log("a reward arrived with no video request waiting for one; nothing is paid");
            return;
        }
        _rewardPending = false;

        if (EarnCash)
        {
            Coins.Credit(Host.Prefs, VideoCoins);
            if (!GarageCoinReward())
            {
                var play = LivePlay;
                if (play is not null)
                {
                    play.Reward = Coins.Add(play.Reward, VideoCoins);
                    if (play.EarnCash is not null) play.EarnCash.text = PlayFormat.Payout(play.Reward);
                }
            }
            EarnCash = false;
        }
        else if (ResumeTime) LivePlay?.RefuelGame();
        else LivePlay?.ResumeGame();
    }

    /// <summary>The play controller when it belongs to the scene that is loaded now, else null.</summary>
    private static PlayArea? LivePlay => PlayArea.instance is { IsDestroyed: false } p && IsInLoadedScene(p) ? p : null;

    /// <summary>Whether a scene controller belongs to the scene on screen (a controller of an unloaded scene counts as absent).</summary>
    private static bool IsInLoadedScene(Component c) => ReferenceEquals(c.gameObject.Scene, c.Host.Scenes.Active);
}
