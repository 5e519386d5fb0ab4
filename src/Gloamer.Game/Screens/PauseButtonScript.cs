using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Player;

namespace Gloamer.Screens;

/// <summary>
/// Toggles the level's pause. Pausing mutes the effects and stops the player's movement; the parts
/// that must stand still read <see cref="LvlMainScript.Paused"/> themselves. The screen change is the
/// button's <see cref="GUIButtonScript.SetScreen"/>, bound beside it.
/// </summary>
public sealed class PauseButtonScript : GUIButtonScript
{
    private PlayerMovementController? _fpsControl;

    public GloamerAI? AI;

    public LvlMainScript? MS;

    public GameplayHudController? HUD;

    public void Pause()
    {
        if (MS is null)
            return;
        var sounds = Engine.Audio.Sounds;
        if (MS.Paused)
        {
            sounds.UnmuteEffects();
            _fpsControl?.Enabled = true;
            HUD?.LowHPFlash();
            MS.Paused = false;
        }
        else
        {
            sounds.MuteEffects();
            _fpsControl?.Enabled = false;
            MS.Paused = true;
        }
    }

    protected override void Awake()
    {
        _fpsControl = FindObjectOfType<PlayerMovementController>();
        AI = FindObjectOfType<GloamerAI>();
        MS = FindObjectOfType<LvlMainScript>();
        HUD = FindObjectOfType<GameplayHudController>();
        FindMain();
    }
}
