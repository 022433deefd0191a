using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>Tweens of a transform: position, rotation, scale and paths.</summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static Motion<Vector3> MoveTo(this Transform t, Vector3 target, float duration) =>
        Tweens.Add(new Vector3Motion(t, t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, target, duration));

    public static Motion<Vector3> LocalMoveTo(this Transform t, Vector3 target, float duration) =>
        Tweens.Add(new Vector3Motion(t, t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, target, duration));

    /// <summary>Local scale.</summary>
    public static Motion<Vector3> ScaleTo(this Transform t, Vector3 target, float duration) =>
        Tweens.Add(new Vector3Motion(t, t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, target, duration));

    public static Motion<Vector3> ScaleTo(this Transform t, float uniform, float duration) => t.ScaleTo(new Vector3(uniform), duration);

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Motion<Vector3> RotateTo(this Transform t, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.Add(RotationMotion.ToEuler(t, euler, duration, mode, local: false));

    public static Motion<Vector3> LocalRotateTo(this Transform t, Vector3 euler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.Add(RotationMotion.ToEuler(t, euler, duration, mode, local: true));

    /// <summary>Turns so that forward faces <paramref name="point"/> (world up as up, unless given), along the shortest arc.
    /// The end rotation is worked out when the tween starts.</summary>
    public static Motion<Vector3> TurnToFace(this Transform t, Vector3 point, float duration, Vector3? up = null) =>
        Tweens.Add(RotationMotion.Facing(t, point, up ?? Vector3.UnitY, duration));

    /// <summary>World position along way points joined by straight segments, starting from where the transform is.</summary>
    public static Motion PathTo(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration) =>
        Tweens.Add(new PathMotion(t, waypoints, duration, local: false));

    public static Motion LocalPathTo(this Transform t, ReadOnlySpan<Vector3> waypoints, float duration) =>
        Tweens.Add(new PathMotion(t, waypoints, duration, local: true));
}
