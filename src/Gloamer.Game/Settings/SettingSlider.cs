using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>
/// Ties a slider to a number setting both ways: a drag changes the setting at once (so the picture
/// follows the finger), and a change made elsewhere (the arrows beside it) moves the slider. The file
/// is written once the slider has rested for a moment, not on every frame of a drag, and when the
/// screen closes.
/// </summary>
public sealed class SettingSlider : Component
{
    private const int RestFrames = 20;

    public UISlider? Slider;
    public Setting<float>? Setting;
    public float Min;
    public float Max = 1f;

    private float _lastPosition = float.NaN;
    private bool _unsaved;
    private int _rest;

    protected override void Update()
    {
        if (Slider is null || Setting is null || Max <= Min)
            return;
        var position = Slider.Value;
        if (!float.IsNaN(_lastPosition) && position != _lastPosition)
        {
            // Hundredths: a drag need not write every pixel of its way into the file.
            var value = MathF.Round((Min + position * (Max - Min)) * 100f) / 100f;
            GameSettings.Store.Set(Setting, Math.Clamp(value, Min, Max));
            _unsaved = true;
            _rest = 0;
        }
        else
        {
            var shown = (GameSettings.Get(Setting) - Min) / (Max - Min);
            if (MathF.Abs(shown - position) > 0.005f)
                Slider.Value = shown;
            if (_unsaved && ++_rest >= RestFrames)
                Save();
        }
        _lastPosition = Slider.Value;
    }

    protected override void OnDisable()
    {
        if (_unsaved)
            Save();
        _lastPosition = float.NaN;
    }

    private void Save()
    {
        _unsaved = false;
        GameSettings.Store.Save();
    }
}
