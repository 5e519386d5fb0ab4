namespace Gloamer.Platform.App;

/// <summary>Hands a checked link to the system's opener.</summary>
public interface ILinkLauncher
{
    void Launch(Uri link);
}
