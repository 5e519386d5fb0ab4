using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>
/// Lets an animation drive a panel's alpha through <see cref="Alpha"/>; the first time the panel is
/// fully shown its source plays once (once per object life).
/// </summary>
public sealed class AnimUIPanelAlpha : Component
{
    private UIPanel? _panel;

    public AudioSource? AS;

    /// <summary>Written by the animation.</summary>
    public float Alpha;

    public bool Played;

    protected override void Awake()
    {
        _panel = GetComponent<UIPanel>();
        AS ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        _panel?.Alpha = Alpha;
        if (!Played && Alpha > 0.99f && AS is { IsPlaying: false, Clip: { } clip })
        {
            Engine.Audio.Sounds.PlayEffect(AS, clip);
            Played = true;
        }
    }
}
