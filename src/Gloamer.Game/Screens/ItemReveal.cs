using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Screens;

/// <summary>
/// The reveal of a collectible on the lose and win screens: a white flash rises over the closed
/// image, the item's picture takes its place under the flash, and the flash falls away.
/// </summary>
internal static class ItemReveal
{
    public static void Start(UISprite? icon, SceneObject? closedIcon, SceneObject? shield)
    {
        icon?.Object.SetActive(false);
        closedIcon?.SetActive(true);
        shield?.SetActive(true);
        if (shield?.GetComponent<TweenAlpha>() is not { } tween)
        {
            // Without a flash there is nothing to wait for: the picture shows at once.
            Show(icon, closedIcon, shield);
            return;
        }
        tween.AddOnFinished(() =>
        {
            icon?.Object.SetActive(true);
            closedIcon?.SetActive(false);
            tween.ClearOnFinished();
            tween.AddOnFinished(() =>
            {
                shield.SetActive(false);
                tween.ClearOnFinished();
            });
            tween.PlayReverse();
        });
        // From the start each time: a screen filled twice flashes twice.
        tween.Sample(0f);
        tween.PlayForward();
    }

    /// <summary>The picture without the flash.</summary>
    public static void Show(UISprite? icon, SceneObject? closedIcon, SceneObject? shield)
    {
        icon?.Object.SetActive(true);
        closedIcon?.SetActive(false);
        shield?.SetActive(false);
    }
}
