using Rodaviv.Engine;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Garage;

// The settings dialog: steering method and volume, and the garage music.
public sealed partial class Splash
{
    /// <summary>Applies the stored steering method to the kit, without a sound or a report.</summary>
    private void ApplyStoredController()
    {
        int method = PlayerPrefs.GetInt(PrefKeys.Controller);
        if (method is < 0 or > 2) return;
        kitSettings.UseSteeringWheel = method == 1;
        kitSettings.UseAccelerometer = method == 2;
    }

    /// <summary>Sets the volume widgets and the global volume from the stored volume.</summary>
    private void ApplyStoredVolume()
    {
        float volume = PlayerPrefs.GetFloat(PrefKeys.VolumeSlider);
        if (imageVolume is not null) imageVolume.fillAmount = volume;
        sliderVolume?.SetValueWithoutNotify(volume);
        GameHost.Current.Audio.MasterVolume = volume;
    }

    public void SettingClick()
    {
        ClickSound();
        Ads?.LogScreen("Setting_Click");
        Play(Setting, "AlertOpen");
    }

    public void CloseSettingClick()
    {
        ClickSound();
        Play(Setting, "AlertClose");
        Ads?.ShowBanner();
    }

    /// <summary>Applies and stores the volume slider's value.</summary>
    public void VolumeUp_Down()
    {
        float volume = sliderVolume?.value ?? 1f;
        if (imageVolume is not null) imageVolume.fillAmount = volume;
        PlayerPrefs.SetFloat(PrefKeys.VolumeSlider, volume);
        GameHost.Current.Audio.MasterVolume = PlayerPrefs.GetFloat(PrefKeys.VolumeSlider);
    }

    /// <summary>Garage music on, driving music off.</summary>
    public void VolumeONOFF()
    {
        var s = BGSound.Instance;
        if (s is null) return;
        s.bgPlay();
        s.playAreaStop();
    }
}
