/*
 * Selects the curve UITweener applies to its position; Linear leaves it unchanged.
 */
namespace Gloamer.Platform.UI.Tweens;

public enum TweenMethod
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
