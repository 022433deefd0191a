using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The computer opponent: aims at a random neutral block and sends its projectile along a computed arc.</summary>
public sealed class Launcher : SceneComponent
{
    public Transform? cannon;
    public SceneObject? ball;
    public Transform? shootPoint;
    public Transform? target;
    public LineRenderer? line;
    public float flowPathSpeed = 2f;
    public float targetMoveSpeed = 1f;
    public float cannonRotationSpeed = 1f;
    public UIImage? circleTime;
    public float h = 25f;
    public float gravity = -18f;
    public List<Vector3> points = new();

    public readonly struct LaunchData
    {
        public LaunchData(Vector3 initialVelocity, float timeToTarget)
        {
            this.initialVelocity = initialVelocity;
            this.timeToTarget = timeToTarget;
        }

        public readonly Vector3 initialVelocity;
        public readonly float timeToTarget;
    }

    public void Active(bool _active)
    {
        line?.Object.SetActive(_active);
        target?.Object.SetActive(_active);
        circleTime?.Object.SetActive(_active);
        Enabled = _active;
    }

    public void LaunchBall()
    {
    }

    public void Launch()
    {
    }

    public LaunchData CalculateLaunchData()
    {
        return default;
    }

    public void DrawPath()
    {
    }

    protected override void Update() => DrawPath();
}
