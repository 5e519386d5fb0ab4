namespace Gloamer.Content.Levels;

/// <summary>The monster's per-level values, as its author sets them; names follow the monster's fields.</summary>
public sealed class MonsterValues
{
    public float MovementDeltaTime = 1.5f;
    public float NoiseFarDistance = 20f;
    public float EyeContactNoiseSpeed = 0.5f;
    public float EyeContactDistance = 6f;
    public float PathEndNoiseSpeed = 0.3f;
    public float DeadlyNoiseValue = 0.75f;
    public float KillDistance = 1.2f;
    public float TimeCorrection = 1f;
    public int CheckDistancesPerFrame = 10;
    public int RaycastPointsPerFrame = 1;
}
