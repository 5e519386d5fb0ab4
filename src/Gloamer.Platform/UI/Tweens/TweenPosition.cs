using System.Numerics;

namespace Gloamer.Platform.UI.Tweens;

/// <summary>Tweens its object's local position (canvas units for UI objects).</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From;

    public Vector3 To;

    protected override void Apply(float t) => Transform.LocalPosition = Vector3.Lerp(From, To, t);
}
