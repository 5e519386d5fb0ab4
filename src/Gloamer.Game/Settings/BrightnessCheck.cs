using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>
/// The brightness screen: a symbol drawn a shade above black that the player should only just make
/// out. The 3D view gets its gamma in the post pass; the screen is drawn over it by the UI, so the
/// symbol takes the same curve here each frame, and what the player sets is what the level will show.
/// </summary>
public sealed class BrightnessCheck : Component
{
    /// <summary>How bright the symbol is before gamma: at the default, a dark corner of a lit room.</summary>
    public const float SymbolLevel = 0.045f;

    public UISprite? Symbol;

    /// <summary>Run when the player is done (the first start goes on to the intro comic then).</summary>
    public Action? Done;

    /// <summary>The gamma curve of the post pass, for one channel.</summary>
    public static float Apply(float value, float gamma) => MathF.Pow(Math.Clamp(value, 0f, 1f), 1f / MathF.Max(gamma, 0.01f));

    public void Finish()
    {
        GameSettings.Set(GameSettings.BrightnessChecked, true);
        Object.SetActive(false);
        Done?.Invoke();
    }

    protected override void Update()
    {
        if (Symbol is null)
            return;
        var v = Apply(SymbolLevel, GameSettings.Get(GameSettings.Gamma));
        Symbol.Color = new Color(v, v, v, 1f);
    }
}
