using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>Keeps the camera at a fixed offset from its target, gliding at most <see cref="smothnes"/> units a frame.</summary>
public sealed class CameraFollow : SceneComponent
{
    public Transform? target;
    public float smothnes = 0.5f;
    public Vector3 offest;
    public Vector3 newPos;

    protected override void OnStart()
    {
        if (target is null) return;
        offest = Transform.Position - target.Position;
    }

    protected override void LateUpdate() => CaseTarget();

    /// <summary>One follow step: a distance per frame, not scaled by the frame time.</summary>
    public void CaseTarget()
    {
        if (target is null || target.Object.IsDestroyed) return;
        newPos = target.Position + offest;
        Transform.Position = MoveTowards(Transform.Position, newPos, smothnes);
    }

    public void Zoom() => StartRoutine(IFocus(), nameof(IFocus));

    /// <summary>Narrows the main camera's field of view a degree at a time down to 41.</summary>
    public IEnumerator IFocus()
    {
        var camera = Camera.Main;
        if (camera is null) yield break;
        while (camera.FieldOfView > 41f)
        {
            camera.FieldOfView -= 1f;
            yield return Wait.Seconds(0.01f);
        }
    }

    internal static Vector3 MoveTowards(Vector3 current, Vector3 goal, float maxStep)
    {
        var delta = goal - current;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return goal;
        return current + delta / distance * maxStep;
    }
}
