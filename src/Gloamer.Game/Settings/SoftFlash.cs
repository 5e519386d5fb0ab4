namespace Gloamer.Settings;

/// <summary>
/// What a white flash becomes with "reduce flashing" on: one short, dim rise and fall instead of a
/// strobe, so the moment still reads as a flash without a bright pulse.
/// </summary>
public static class SoftFlash
{
    /// <summary>The brightest the soft flash gets (a full flash is 1).</summary>
    public const float PeakAlpha = 0.3f;

    public const float Seconds = 0.35f;

    public static bool On => GameSettings.Get(GameSettings.ReduceFlashing);

    /// <summary>The flash's alpha <paramref name="t"/> seconds after it began: up to the peak at half time, down to 0 at the end.</summary>
    public static float AlphaAt(float t, float peak = PeakAlpha) =>
        t <= 0f || t >= Seconds ? 0f : peak * (1f - MathF.Abs(2f * t / Seconds - 1f));
}
