using Gloamer.Localisation;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;

namespace Gloamer.Settings;

/// <summary>
/// The controls page's wait for a key: after <see cref="Listen"/> the next key (or pad button, for the
/// pad slot) pressed goes to that slot of the action, unless another action holds it: then the change
/// is refused and <see cref="Message"/> names the holder. Backspace empties a key slot; Escape and the
/// pad's back button, which always leave a screen, stop waiting and are never bound. Reads the frame's raw presses every frame.
/// </summary>
public sealed class KeyRebinder : Component
{
    /// <summary>The slot number that stands for the pad button.</summary>
    public const int PadSlot = -1;

    private int _listenFrame = -1;
    private int _doneFrame = -1;

    public ControlAction? Action { get; private set; }

    public int Slot { get; private set; }

    public bool Listening => Action is not null;

    /// <summary>What the page tells the player now: what to press, or why a key was refused. Empty otherwise.</summary>
    public string Message { get; private set; } = "";

    public static string T(string key) => TranslationManager.Instance?.GetTranslation(key) ?? key;

    public static string ActionName(ControlAction action) => T("Options_Action_" + action);

    /// <summary>Waits for a key for <paramref name="slot"/> (0 or 1) of an action, or a pad button for <see cref="PadSlot"/>.</summary>
    public void Listen(ControlAction action, int slot)
    {
        // The press that ended a wait may also click the focused slot; it must not start another.
        if (Listening || _doneFrame == Engine.Clock.FrameCount)
            return;
        (Action, Slot) = (action, slot);
        _listenFrame = Engine.Clock.FrameCount;
        Message = T(slot == PadSlot ? "Options_PressPad" : "Options_PressKey");
    }

    /// <summary>The back key: stops a wait (true), unless the press is the one being waited for.</summary>
    public bool Back()
    {
        // A wait that ended this frame took the press that also made this back key.
        if (_doneFrame == Engine.Clock.FrameCount)
            return true;
        if (!Listening)
            return false;
        var input = Engine.Input;
        var waitedFor = Slot == PadSlot
            ? (input.PadButtonsPressed & ~DesktopPadButtons.Back) != DesktopPadButtons.None
            : (input.KeysPressed & ~DesktopKeys.Escape) != DesktopKeys.None;
        if (!waitedFor)
            Stop("");
        return true;
    }

    public void ResetDefaults()
    {
        Stop("");
        GameSettings.Set(GameSettings.Bindings, ControlBindings.Defaults);
    }

    protected override void OnDisable()
    {
        Action = null;
        Message = "";
    }

    protected override void Update()
    {
        if (Action is not { } action || Engine.Clock.FrameCount == _listenFrame)
            return;
        var bindings = GameSettings.Get(GameSettings.Bindings);
        ControlBindings result;
        ControlAction? holder;
        string shown;
        if (Slot == PadSlot)
        {
            // The pad's back button always leaves screens, as Escape does: it stops the wait instead.
            var pad = KeyNames.First(Engine.Input.PadButtonsPressed & ~DesktopPadButtons.Back);
            if (pad == DesktopPadButtons.None)
                return;
            shown = KeyNames.Of(pad);
            if (!bindings.TryBind(action, pad, out result, out holder))
            {
                Refuse(shown, holder);
                return;
            }
        }
        else
        {
            var key = KeyNames.First(Engine.Input.KeysPressed & ~DesktopKeys.Escape);
            if (key == DesktopKeys.None)
                return;
            if (key == DesktopKeys.Backspace)
                key = DesktopKeys.None;
            shown = KeyNames.Of(key);
            if (!bindings.TryBind(action, Slot, key, out result, out holder))
            {
                Refuse(shown, holder);
                return;
            }
        }
        GameSettings.Set(GameSettings.Bindings, result);
        Stop("");
    }

    private void Refuse(string key, ControlAction? holder)
    {
        var text = T("Options_KeyTaken").Replace("{key}", key, StringComparison.Ordinal)
            .Replace("{action}", holder is { } h ? ActionName(h) : "", StringComparison.Ordinal);
        Stop(text);
    }

    private void Stop(string message)
    {
        Action = null;
        Message = message;
        _doneFrame = Engine.Clock.FrameCount;
    }
}
