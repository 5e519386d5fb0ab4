namespace Gloamer.Content.Art.Figures;

/// <summary>
/// How a figure holds itself, as angles in degrees: an arm at 0 hangs, at 90 points out to its side
/// of the picture (in profile: ahead), at 160 reaches up; an elbow bends the forearm in, across the body
/// (in profile: up, ahead). Stride parts
/// the feet (a step), Tilt leans the head.
/// </summary>
internal sealed record Pose(float LeftArm = 8f, float LeftElbow = 6f, float RightArm = 8f, float RightElbow = 6f, float Stride = 0f, float Tilt = 0f)
{
    public static Pose Stand { get; } = new();

    public static Pose Walk { get; } = new(LeftArm: 18f, LeftElbow: 12f, RightArm: -10f, RightElbow: 20f, Stride: 0.32f);

    /// <summary>Reaching out to someone with one hand.</summary>
    public static Pose Reach { get; } = new(RightArm: 70f, RightElbow: 8f);

    /// <summary>A torch held out in the right hand, the other arm close.</summary>
    public static Pose Torch { get; } = new(LeftArm: 10f, LeftElbow: 30f, RightArm: 62f, RightElbow: -8f);

    /// <summary>Something held up to the eyes in both hands, as a photograph is.</summary>
    public static Pose HoldUp { get; } = new(LeftArm: 24f, LeftElbow: 120f, RightArm: 30f, RightElbow: 110f, Tilt: 6f);

    /// <summary>Arms wrapped round the body: cold, or afraid.</summary>
    public static Pose Hug { get; } = new(LeftArm: 18f, LeftElbow: 140f, RightArm: 18f, RightElbow: 140f, Tilt: -4f);
}
