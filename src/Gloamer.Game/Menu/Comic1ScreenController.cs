using System.Collections;
using Gloamer.Localisation;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Menu;

/// <summary>
/// A comic screen that fades in by alpha and then by colour, and out by colour and then by alpha.
/// The screen named "Comic1Panel" also speaks the narration, on its own timer: the screens may
/// change under it.
/// </summary>
public sealed class Comic1ScreenController : ComicScreenController
{
    public const string NarratedScreen = "Comic1Panel";

    /// <summary>Seconds from the start to the first narration line, and from it to the second.</summary>
    public const float FirstLineDelay = 3f;
    public const float SecondLineDelay = 23f;

    public TweenAlpha? AlphaTweener;

    public TweenColor? ColorTweener;

    /// <summary>The screen's own source; it speaks the narration.</summary>
    public AudioSource? AS;

    protected override void Start()
    {
        AS = GetComponent<AudioSource>();
        if (Name == NarratedScreen)
            StartRoutine(Narration());
    }

    private IEnumerator Narration()
    {
        yield return new WaitSeconds(FirstLineDelay);
        Engine.Audio.Sounds.PlayEffect(AS, Russian ? "Comics1Rus" : "Comics1Eng");
        yield return new WaitSeconds(SecondLineDelay);
        Engine.Audio.Sounds.PlayEffect(AS, Russian ? "Comics2Rus" : "Comics2Eng");
    }

    private static bool Russian => TranslationManager.CurrentLanguage == SystemLanguage.Russian;

    public override void Show(Action? onFinish)
    {
        if (AlphaTweener is null || ColorTweener is null)
            return;
        var alpha = AlphaTweener;
        var color = ColorTweener;
        alpha.AddOnFinished(() =>
        {
            color.AddOnFinished(() =>
            {
                color.ClearOnFinished();
                onFinish?.Invoke();
            });
            color.Enabled = true;
            alpha.ClearOnFinished();
        });
        alpha.Enabled = true;
    }

    public override void Hide(Action? onFinish)
    {
        if (AlphaTweener is null || ColorTweener is null)
            return;
        var alpha = AlphaTweener;
        var color = ColorTweener;
        color.AddOnFinished(() =>
        {
            alpha.AddOnFinished(() =>
            {
                onFinish?.Invoke();
                alpha.ClearOnFinished();
            });
            alpha.PlayReverse();
            color.ClearOnFinished();
        });
        color.PlayReverse();
    }
}
