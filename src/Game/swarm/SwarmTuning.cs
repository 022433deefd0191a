using ChromaSiege.Engine;

/// <summary>Designer values of the swarm, the army battle, the bonus circles and the camera.</summary>
public static class SwarmTuning
{
    /// <summary>Balls pre-created per side; a level that needs more clones them on the way.</summary>
    public const int BallsPerSide = 500;
    public const int CountEachCircle = 5;
    public const float BallsCountEachBlock = 2f;
    /// <summary>Short enough that a group of up to 100 blocks gets all its bursts before the projectile goes, 2 s after impact.</summary>
    public const float Delay = 0.05f;
    public const float CircleRadius = 1.1f;
    public const float BallRadius = 0.16f;

    /// <summary>Both sides together; beyond it the soldiers are shared in proportion to the balls.</summary>
    public const int CharactersCount = 240;
    public const float ScaleTime = 0.4f;
    public const float SoldierSpeed = 4.5f;
    public const float SoldierRadius = 0.22f;
    public const float SoldierHeight = 0.7f;

    public const float EffectSeconds = 1.2f;
    /// <summary>How long a soldier that was hit rocks back before it is gone.</summary>
    public const float RecoilSeconds = 0.2f;

    public static readonly Color[] CircleColors =
    {
        new(1f, 0.78f, 0.2f, 1f), new(0.55f, 0.9f, 0.35f, 1f), new(0.95f, 0.45f, 0.85f, 1f),
        new(0.3f, 0.9f, 0.9f, 1f), new(1f, 0.6f, 0.3f, 1f),
    };
    public const float CircleDiameter = 0.8f;

    /// <summary>World units per frame: at 60 frames a second the camera catches up within a few frames.</summary>
    public const float CameraSmothnes = 0.3f;
    public const float CameraFieldOfView = 40f;
}
