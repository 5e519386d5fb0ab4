using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Settings;

/// <summary>Keeps the player's camera at the field of view the player chose, every frame, so the options apply at once.</summary>
public sealed class FieldOfViewSetting : Component
{
    private Camera? _camera;

    protected override void Update()
    {
        _camera ??= GetComponent<Camera>();
        _camera?.FieldOfView = GameSettings.Get(GameSettings.FieldOfView);
    }
}
