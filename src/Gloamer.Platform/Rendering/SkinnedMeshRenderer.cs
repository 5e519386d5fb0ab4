namespace Gloamer.Platform.Rendering;

/// <summary>
/// One part of a character model built from primitives (the monster's looks, a hand). It draws
/// like any mesh renderer; the type only says that it belongs to a model whose parts are
/// switched on and off one by one through <c>Enabled</c>.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
