using Gloamer.Monster;
using Gloamer.Save;
using Gloamer.Screens;

namespace Gloamer.Menu;

/// <summary>The settings screen's apply: the sliders become the volumes and the sensitivity, and are saved.</summary>
public sealed class ApplyButtonScript : GUIButtonScript
{
    public void Apply()
    {
        FindMain();
        if (Main is null)
            return;
        var sounds = Engine.Audio.Sounds;
        sounds.EffectVolume = Main.Sfx;
        sounds.MusicVolume = Main.Music;
        SaveManager.VolumeSfx = Main.Sfx;
        SaveManager.VolumeMusic = Main.Music;
        SaveManager.Sensitivity = MainScript.SensitivityOfSlider(Main.Sens);
        PlayClick();
        if (Main is LvlMainScript level)
        {
            level.MSPController?.Sensitivity = SaveManager.Sensitivity;
            // The noise fades back in from silence at its own pace after the change.
            if (FindObjectOfType<GloamerAI>()?.NoiseAS is { } noise)
                noise.Volume = 0f;
        }
        SaveManager.Save();
    }
}
