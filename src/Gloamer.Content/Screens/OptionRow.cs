using System.Globalization;
using Gloamer.Localisation;
using Gloamer.Settings;

namespace Gloamer.Content.Screens;

/// <summary>
/// One line of the options screen: a caption, the value as text and a step back or forth (‹ ›, or
/// Enter on either arrow). <see cref="Step"/> null makes a row whose one button runs <see cref="Press"/>.
/// </summary>
internal sealed record OptionRow(string LabelKey, Func<string> Value, Action<int>? Step, Action? Press = null)
{
    /// <summary>A number row drawn as a slider between its arrows: the setting and its range.</summary>
    public (Setting<float> Setting, float Min, float Max)? Slider { get; init; }

    public static string T(string key) => TranslationManager.Instance?.GetTranslation(key) ?? key;

    public static OptionRow Toggle(string labelKey, Setting<bool> setting) =>
        new(labelKey, () => T(GameSettings.Get(setting) ? "Options_On" : "Options_Off"), _ => GameSettings.Set(setting, !GameSettings.Get(setting)));

    /// <summary>Cycles an enum's values; each shows the translation of "Options_TYPE_VALUE".</summary>
    public static OptionRow Choice<T>(string labelKey, Setting<T> setting) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return new(labelKey, () => OptionRow.T($"Options_{typeof(T).Name}_{GameSettings.Get(setting)}"),
            step => GameSettings.Set(setting, values[Wrap(Array.IndexOf(values, GameSettings.Get(setting)) + step, values.Length)]));
    }

    /// <summary>Steps a number by <paramref name="step"/> within the setting's range, shown by <paramref name="format"/>.</summary>
    public static OptionRow Number(string labelKey, Setting<float> setting, float min, float max, float step, Func<float, string> format) =>
        new(labelKey, () => format(GameSettings.Get(setting)),
            s => GameSettings.Set(setting, Math.Clamp(MathF.Round((GameSettings.Get(setting) + s * step) / step) * step, min, max)));

    /// <summary>A <see cref="Number"/> row with a slider to drag between its arrows.</summary>
    public static OptionRow Slide(string labelKey, Setting<float> setting, float min, float max, float step, Func<float, string> format) =>
        Number(labelKey, setting, min, max, step, format) with { Slider = (setting, min, max) };

    /// <summary>Cycles a list of values (a value not in the list starts from the first).</summary>
    public static OptionRow Cycle<TValue>(string labelKey, IReadOnlyList<TValue> values, Func<TValue> get, Action<TValue> set, Func<TValue, string> show) =>
        new(labelKey, () => show(get()), step =>
        {
            var index = values.ToList().IndexOf(get());
            set(values[index < 0 ? 0 : Wrap(index + step, values.Count)]);
        });

    public static OptionRow Button(string labelKey, string actionKey, Action press) => new(labelKey, () => T(actionKey), null, press);

    public static string Percent(float value) => ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
