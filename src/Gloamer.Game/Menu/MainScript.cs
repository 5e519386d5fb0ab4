using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Menu;

/// <summary>
/// The settings root of a scene: the three sliders of the settings screen, each 0 to 1. Dragging
/// them changes nothing by itself; only apply sets the volumes and the look sensitivity.
/// </summary>
public class MainScript : Component
{
    public const string MainMenuScene = "MainMenu";

    public UISlider? VolumeSliderSFX;

    public UISlider? VolumeSliderMusic;

    public UISlider? SensSlider;

    /// <summary>A stored sensitivity (0.1 to 1) as a slider position.</summary>
    public static float SliderOfSensitivity(float sensitivity) => (sensitivity - 0.1f) / 0.9f;

    /// <summary>A slider position as a sensitivity: 0.1 + 0.9 × slider.</summary>
    public static float SensitivityOfSlider(float slider) => MathX.Lerp(0.1f, 1f, slider);

    /// <summary>The sliders as the save store holds the settings.</summary>
    public void ShowSaved()
    {
        VolumeSliderMusic?.Value = SaveManager.VolumeMusic;
        VolumeSliderSFX?.Value = SaveManager.VolumeSfx;
        SensSlider?.Value = SliderOfSensitivity(SaveManager.Sensitivity);
    }

    /// <summary>Slider values, or the stored settings where the scene has no slider.</summary>
    public float Sfx => VolumeSliderSFX?.Value ?? SaveManager.VolumeSfx;

    public float Music => VolumeSliderMusic?.Value ?? SaveManager.VolumeMusic;

    public float Sens => SensSlider?.Value ?? SliderOfSensitivity(SaveManager.Sensitivity);

    protected override void Start()
    {
        var sounds = Engine.Audio.Sounds;
        sounds.UnmuteEffects();
        VolumeSliderSFX?.Value = SaveManager.VolumeSfx;
        VolumeSliderMusic?.Value = SaveManager.VolumeMusic;
        SensSlider?.Value = SliderOfSensitivity(SaveManager.Sensitivity);
        sounds.EffectVolume = Sfx;
        sounds.MusicVolume = Music;
        if (Engine.Scenes.ActiveSceneName == MainMenuScene)
            sounds.PlayMusic("Main Menu", keepPlaybackTime: false, track: 0);
    }
}
