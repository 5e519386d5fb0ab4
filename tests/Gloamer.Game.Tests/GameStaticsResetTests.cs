/*
 * Uses the StaticState probe to show that the game's one Reset leaves no static changed, and then
 * tests the probe itself. The second test runs it on the nested class Kinds, first with a reset
 * that does nothing and then with a complete one. Both tests belong to the statics collection
 * because they touch state shared by the whole process.
 */
using Gloamer.Platform.App;
using Gloamer.Testing;

namespace Gloamer.Game.Tests;

/// <summary>The one reset of the game's statics puts back every static field the game can change.</summary>
[Collection(GameStatics.Name)]
public sealed class GameStaticsResetTests
{
    [Fact]
    public void TheResetCoversEveryMutableStaticOfTheGame()
    {
        var game = typeof(global::Gloamer.GameStatics).Assembly;
        var names = StaticState.MutableFields(game).Select(StaticState.NameOf).ToList();
        // The probe sees the statics the game is known to keep, so an empty result below means something.
        Assert.Contains("Gloamer.Save.SaveManager._data", names);
        Assert.Contains("Gloamer.Menu.MainMenuControl.loaded_once", names);
        Assert.Contains("Gloamer.Localisation.TranslationManager.Instance", names);
        Assert.Contains("Gloamer.LevelLoader.Level", names);

        Assert.Empty(StaticState.LeftChangedByReset([game], global::Gloamer.GameStatics.Reset));
    }

    [Fact]
    public void TheCheckNamesEveryKindOfFieldAResetLeavesOutAndExemptsReadonlyOnes()
    {
        // The empty reset makes the mutable statics appear in declaration order, while Constant
        // and Cache stay out of the list. The slice cuts off the type's full name and the one
        // separator after it, leaving "Flag: not reset" and so on.
        Assert.Equal(
        [
            "Flag: not reset", "Count: not reset", "Language: not reset", "Name: not reset", "Log: not reset",
            "Saved: not reset", "Open: not reset", "Maybe: not reset", "Instance: not reset",
        ], StaticState.LeftChangedByReset([typeof(Kinds)], () => { }).Select(p => p[(typeof(Kinds).FullName!.Length + 1)..]));
        Assert.Empty(StaticState.LeftChangedByReset([typeof(Kinds)], Kinds.Reset));
    }

    private static class Kinds
    {
        public const int Constant = 3;
        public static readonly List<int> Cache = [];
        public static bool Flag;
        public static int Count;
        public static SystemLanguage Language = SystemLanguage.English;
        public static string Name = "";
        public static Log? Log;
        public static event Action<bool>? Saved;
        public static Func<string, Stream>? Open;
        public static int? Maybe;

        public static Thing? Instance { get; set; }

        /// <summary>
        /// Has to restore the initial values and not the type defaults, as with Language. A new
        /// mutable field in this class needs an entry here and in the expected list above.
        /// </summary>
        public static void Reset()
        {
            (Flag, Count, Language, Name, Log, Saved, Open, Maybe, Instance) = (false, 0, SystemLanguage.English, "", null, null, null, null, null);
        }
    }

    private sealed class Thing;
}
