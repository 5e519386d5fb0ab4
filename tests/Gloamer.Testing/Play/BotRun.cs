namespace Gloamer.Testing.Play;

/// <summary>How one bot run of a level ended: won or not, after how many seconds of play, with how many keys, and why it ended.</summary>
public readonly record struct BotRun(int Seed, bool Won, float Seconds, int Keys, int MaxKeys, string End)
{
    public override string ToString() =>
        $"seed {Seed,3}: {(Won ? "won " : "lost")} after {Seconds,6:F1} s with {Keys}/{MaxKeys} keys ({End})";
}
