namespace Gloamer.Content.Art.Figures;

internal enum Expression
{
    Calm,
    Afraid,

    /// <summary>What the house leaves of a face: dark sockets, a mouth hanging open.</summary>
    Hollow,
}
