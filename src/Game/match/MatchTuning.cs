using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

/// <summary>Designer values of the arena, the turns, the cannon, the preview and the launcher.</summary>
public static class MatchTuning
{
    public const float BlockSpacing = 1f;
    public const float BlockSize = 0.96f;
    public const float BlockHeight = 0.5f;
    public const float WallThickness = 0.07f;
    public const float WallHeight = 0.14f;
    public static readonly Color FloorColor = new(0.32f, 0.42f, 0.36f, 1f);

    /// <summary>Long enough to aim at leisure.</summary>
    public const float TurnSeconds = 9f;

    // The cannon stands behind the near edge of the largest arena and fires low arcs that land
    // within about 2 s: a drag upwards raises the barrel and lengthens the shot up to 45°.
    public static readonly Vector3 CannonPosition = new(0f, 0.6f, -15f);
    public static readonly Vector3 BarrelEuler = new(0f, 90f, 58f);
    public const float MuzzleLength = 1.1f;
    public const float BlastPower = 18f;
    public const float RotationSpeed = 1f;

    public const int PreviewPoints = 50;
    public const float PreviewStep = 0.1f;

    public static readonly Vector3 LauncherPosition = new(0f, 0.6f, 15f);
    public const float FlowPathSeconds = 2f;
    public const float TargetMoveSeconds = 1f;
    public const float CannonTurnSeconds = 1f;
    public const float ArcHeight = 25f;
    public const float ArcGravity = -18f;
    public const Ease FlightEase = Ease.Linear;

    public const float ProjectileRadius = 0.28f;

    public static readonly Vector3 CameraPosition = new(0f, 27f, -31f);
    public static readonly Vector3 CameraEuler = new(42f, 0f, 0f);
}
