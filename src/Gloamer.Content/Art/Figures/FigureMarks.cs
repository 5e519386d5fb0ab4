using System.Numerics;

namespace Gloamer.Content.Art.Figures;

/// <summary>Where a painted figure's parts came to lie, so a panel can put a beam at the torch or a photograph in the hands.</summary>
internal readonly record struct FigureMarks(Vector2 Head, Vector2 LeftHand, Vector2 RightHand, Vector2 TorchLens, Vector2 TorchDirection);
