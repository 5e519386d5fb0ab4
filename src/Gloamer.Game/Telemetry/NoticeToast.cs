using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;

namespace Gloamer.Telemetry;

/// <summary>
/// Shows notices inside the game, one at a time for <see cref="ShowSeconds"/> real seconds each; a tap on
/// the toast opens it (the caller's handler runs) and puts it away.
/// </summary>
public sealed class NoticeToast : Component
{
    public float ShowSeconds = 6f;

    /// <summary>The toast's root, hidden while there is nothing to show; scene data.</summary>
    public SceneObject? Card;

    public Label? Title;

    public Label? Body;

    private readonly Queue<(string Title, string Body, Action Opened)> _waiting = new();
    private Action? _opened;
    private Routine? _showing;

    public bool Showing => _showing is not null;

    public string ShownBody => Showing ? Body!.Text : "";

    public void Show(string title, string body, Action opened)
    {
        _waiting.Enqueue((title, body, opened));
        if (_showing is null && IsActiveAndEnabled)
            _showing = StartRoutine(Run());
    }

    /// <summary>The toast's tap handler.</summary>
    public void Open()
    {
        var opened = _opened;
        _opened = null;
        Card?.SetActive(false);
        opened?.Invoke();
    }

    protected override void Awake() => Card?.SetActive(false);

    private IEnumerator Run()
    {
        while (_waiting.Count > 0)
        {
            var (title, body, opened) = _waiting.Dequeue();
            (Title!.Text, Body!.Text, _opened) = (title, body, opened);
            Card!.SetActive(true);
            var until = Engine.Clock.RealTimeSinceStartup + ShowSeconds;
            yield return new WaitUntil(() => _opened is null || Engine.Clock.RealTimeSinceStartup >= until);
            _opened = null;
            Card.SetActive(false);
        }
        _showing = null;
    }
}
