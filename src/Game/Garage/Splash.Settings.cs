using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Garage;

// The settings dialog: the steering method and the volume, and the garage music.
public sealed partial class Splash
{
    /// <summary>Stored values of "Controller".</summary>
    public const int ArrowMethod = 0, SteerMethod = 1, TiltMethod = 2;

    public void SettingClick()
    {
        ClickSound();
        Ads?.LogScreen("Setting_Click");
        OpenDialog(GarageDialog.Settings);
    }

    public void CloseSettingClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.Settings);
        Ads?.ShowBanner();
    }

    /// <summary>Steer with the on-screen buttons.</summary>
    public void ArrowClick() => ChooseMethod(ArrowMethod, "Arrow");

    /// <summary>Steer with the on-screen steering wheel.</summary>
    public void SteerClick() => ChooseMethod(SteerMethod, "SteerWheel");

    /// <summary>Steer by tilting the device.</summary>
    public void TiltClick() => ChooseMethod(TiltMethod, "Tilt");

    private void ChooseMethod(int method, string name)
    {
        Ads?.LogEvent("Controller", name, name, 1);
        ClickSound();
        ShowMethod(method);
        PlayerPrefs.SetInt(PrefKeys.Controller, method);
    }

    /// <summary>
    /// Applies the stored steering method to the pictures and the kit, without a report, a sound or a store.
    /// A value that is no method changes nothing: the pictures and the kit keep what they have.
    /// </summary>
    private void ApplyStoredController()
    {
        int method = PlayerPrefs.GetInt(PrefKeys.Controller);
        if (method is ArrowMethod or SteerMethod or TiltMethod) ShowMethod(method);
    }

    /// <summary>Shows the method's picture chosen and the others not, and sets the kit's two steering flags.</summary>
    private void ShowMethod(int method)
    {
        SetPicture(Arrow, ArrowTexture, method == ArrowMethod);
        SetPicture(Steer, SteerTexture, method == SteerMethod);
        SetPicture(Tilt, TiltTexture, method == TiltMethod);
        SetKitMethod(kitSettings, method);
    }

    /// <summary>Sets the kit's two steering flags for a steering method.</summary>
    public static void SetKitMethod(KitSettings kit, int method)
    {
        kit.UseSteeringWheel = method == SteerMethod;
        kit.UseAccelerometer = method == TiltMethod;
    }

    /// <summary>
    /// The stored steering method on the kit, as the garage's start applies it; for a run started without the
    /// garage (--level, --endless). A value that is no method changes nothing.
    /// </summary>
    public static void ApplyStoredMethod(KitSettings kit)
    {
        int method = PlayerPrefs.GetInt(PrefKeys.Controller);
        if (method is ArrowMethod or SteerMethod or TiltMethod) SetKitMethod(kit, method);
    }

    private static void SetPicture(Image? picture, Texture2D?[] looks, bool chosen)
    {
        int look = chosen ? 0 : 1;
        if (picture is not null && look < looks.Length) picture.Texture = looks[look];
    }

    /// <summary>Handler of the volume slider: mirrors, stores and applies its value.</summary>
    public void VolumeUp_Down()
    {
        if (sliderVolume is null) return;
        float v = sliderVolume.value;
        if (imageVolume is not null) imageVolume.fillAmount = v;
        PlayerPrefs.SetFloat(PrefKeys.VolumeSlider, v);
        Host.Audio.MasterVolume = PlayerPrefs.GetFloat(PrefKeys.VolumeSlider);
    }

    /// <summary>How far one press of the volume buttons moves the slider.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The quieter button beside the slider (keyboard and gamepad players cannot drag it).</summary>
    public void VolumeDownClick() => StepVolume(-VolumeStep);

    /// <summary>The louder button beside the slider.</summary>
    public void VolumeUpClick() => StepVolume(VolumeStep);

    private void StepVolume(float step)
    {
        ClickSound();
        // Through the slider, so that its handler mirrors, stores and applies the value as a drag would.
        if (sliderVolume is not null) sliderVolume.value = MathF.Round((sliderVolume.value + step) * 10f) / 10f;
    }

    /// <summary>Sets the bar, the slider and the global volume from the stored volume.</summary>
    private void ApplyStoredVolume()
    {
        float v = PlayerPrefs.GetFloat(PrefKeys.VolumeSlider);
        if (imageVolume is not null) imageVolume.fillAmount = v;
        // Without notifying: the start shows the stored value, it does not store it again.
        sliderVolume?.SetValueWithoutNotify(v);
        Host.Audio.MasterVolume = v;
    }

    /// <summary>Switches the music to the garage track.</summary>
    public void VolumeONOFF()
    {
        var sound = BGSound.Instance;
        if (sound is null) return;
        sound.bgPlay();
        sound.playAreaStop();
    }
}
