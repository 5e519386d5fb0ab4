using Gloamer.Player;
using Gloamer.Platform.Objects;
using Animator = Gloamer.Platform.Animation.Animator;

namespace Gloamer.Screens;

/// <summary>
/// One panel of the ending comic. The panel's animation calls it at its key frames; at its end the
/// next panel starts (its state machine's "Go"), and the last panel opens the win screen.
/// </summary>
public sealed class WinComicsControl : Component
{
    public const string GoParameter = "Go";

    /// <summary>The panel that follows; none on the last.</summary>
    public WinComicsControl? Next;

    public Animator? anim;

    public void PlayFkn() => anim?.Speed = 1f;

    public void PauseFkn()
    {
    }

    public void PlayNextFkn()
    {
        if (Next is not null)
            Next.anim?.SetBool(GoParameter, true);
        else
            EndComics();
    }

    public void EndComics() => FindObjectOfType<PlayerScript>()?.WinItemScreen();

    protected override void Awake() => anim = GetComponent<Animator>();
}
