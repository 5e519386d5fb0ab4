namespace Gloamer.Content.Screens;

/// <summary>
/// A level's own ending comic: its captions are "WinComics_{Name}_Panel1..3", its pictures the
/// three named ones (the common comic's where none are named).
/// </summary>
public sealed record WinComic(string Name, IReadOnlyList<string> Pictures)
{
    public string Caption(int panel) => $"WinComics_{Name}_Panel{panel + 1}";

    public string Picture(int panel) => panel < Pictures.Count ? Pictures[panel] : $"comic{panel + 1}";
}
