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

    // The cannon stands just behind the arena's near edge, the launcher just beyond its far edge, both
    // on the arena's centre line, placed once the arena is built (see ArenaFraming).
    public const float SideHeight = 0.6f;
    public const float CannonMargin = 2.2f;
    public const float LauncherMargin = 1.8f;
    /// <summary>The floor reaches this far past the arena, the cannon and the launcher.</summary>
    public const float FloorMargin = 3f;

    // Low arcs that land within about 2 s: a drag upwards raises the barrel and lengthens the shot
    // up to 45°. The launch speed follows the arena so that 45° carries a shot this many times the
    // distance to the farthest corner, on every level.
    public static readonly Vector3 BarrelEuler = new(0f, 90f, 58f);
    public const float MuzzleLength = 1.1f;
    public const float ShotReach = 1.15f;
    /// <summary>Launch speed before an arena is known (an empty level).</summary>
    public const float BlastPower = 18f;
    public const float RotationSpeed = 1f;

    public const int PreviewPoints = 50;
    public const float PreviewStep = 0.1f;

    public const float FlowPathSeconds = 2f;
    public const float TargetMoveSeconds = 1f;
    public const float CannonTurnSeconds = 1f;
    /// <summary>The enemy arc's apex above its shoot point, as a share of the arena's depth, and its least value.</summary>
    public const float ArcHeightShare = 0.15f;
    public const float MinArcHeight = 2.5f;
    public const float ArcGravity = -18f;
    public const Ease FlightEase = Ease.Linear;

    public const float ProjectileRadius = 0.28f;

    // The camera looks over the cannon at the arena: the arena's near edge spans this share of the
    // screen width, unless the cannon and the launcher would then leave the screen or the cannon
    // would hide the near row; it pitches lower (down to the least pitch) to get there. Screen heights run from -1 (bottom)
    // to 1 (top): the launcher's top stays below ScreenTop, the cannon's barrel above ScreenBottom.
    public const float ArenaScreenWidth = 0.8f;
    public const float CameraMaxPitch = 50f;
    public const float CameraMinPitch = 26f;
    public const float ScreenTop = 0.88f;
    public const float ScreenBottom = -0.96f;
}
