using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI.Tweens;

namespace Crosspromo;

/// <summary>
/// The small advert that slides into the main menu for four seconds: on a tap of its button, and by
/// itself on one menu start in four. A second tap while it shows slides it out at once.
/// </summary>
public sealed class MoreGloamer : Component
{
    /// <summary>Forward slides the panel in, reverse slides it out; scene data.</summary>
    public UITweener? Anim;

    public bool ShowAdv;

    /// <summary>The advert button's tap handler.</summary>
    public void Click()
    {
        if (!ShowAdv)
        {
            StartRoutine(Show());
            return;
        }
        Anim?.PlayReverse();
        ShowAdv = false;
    }

    protected override void Start()
    {
        if (Engine.Random.Range(0, 100) <= 24)
            Click();
    }

    private IEnumerator Show()
    {
        if (!ShowAdv)
        {
            Anim?.PlayForward();
            ShowAdv = true;
        }
        var shownAt = Engine.Clock.Time;
        while (ShowAdv && Engine.Clock.Time - shownAt < 4f)
            yield return null;
        Anim?.PlayReverse();
        ShowAdv = false;
    }
}
