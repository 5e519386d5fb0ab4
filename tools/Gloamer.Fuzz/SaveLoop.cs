using Gloamer.Platform.App;
using Gloamer.Save;

namespace Gloamer.Fuzz;

/// <summary>
/// Saves through the game's store again and again, switching between two records, and prints the
/// number of each finished save; a test kills it at random moments and reads what is left.
/// </summary>
public static class SaveLoop
{
    public const string First =
        """{"CollectedItems":{"Locket":false},"VolumeSfx":0.25,"VolumeMusic":0.75,"Sensitivity":0.5,"TutorialCompleted":true,"Rated":false,"NotificationRegistered":false}""";

    public const string Second =
        """{"CollectedItems":{"Locket":true},"VolumeSfx":0.75,"VolumeMusic":0.25,"Sensitivity":1.0,"TutorialCompleted":false,"Rated":true,"NotificationRegistered":true}""";

    public static int Run(string folder)
    {
        SaveManager.Open(folder, new Log { ToConsole = false });
        for (var i = 0; ; i++)
        {
            var even = i % 2 == 0;
            SaveManager.CollectedItems = new Dictionary<string, bool>(StringComparer.Ordinal) { ["Locket"] = !even };
            (SaveManager.VolumeSfx, SaveManager.VolumeMusic, SaveManager.Sensitivity) = even ? (0.25f, 0.75f, 0.5f) : (0.75f, 0.25f, 1f);
            (SaveManager.TutorialCompleted, SaveManager.Rated, SaveManager.NotificationRegistered) = (even, !even, !even);
            if (!SaveManager.Save())
                return 1;
            Console.WriteLine(i);
        }
    }
}
