using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>The player's cannon: a drag aims it, the release fires one projectile per turn.</summary>
public sealed class CannonController : SceneComponent
{
    public DrawProjection? drawProjection;
    public float rotationSpeed = 1f;
    public float BlastPower = 5f;
    public Transform? cannon;
    public SceneObject? Cannonball;
    public Transform? ShotPoint;
    public UIImage? circleTime;
    public bool finish;

    public void Active(bool _active)
    {
        circleTime?.Object.SetActive(_active);
        if (drawProjection is not null)
        {
            drawProjection.targetPos?.Object.SetActive(_active);
            drawProjection.lineRenderer?.Object.SetActive(_active);
            drawProjection.Active = _active;
        }
        Enabled = _active;
    }

    protected override void OnEnabled() => finish = false;

    protected override void Update()
    {
        if (finish) return;
        var input = GameLoop.Current.Input;
        // A press that began on a button or another control belongs to the interface, not the cannon.
        if (input.PressStartedOnUI) return;
        float mx = input.GetAxis("Mouse X");
        float my = input.GetAxis("Mouse Y");
        if (input.GetButton(0) && cannon is not null)
        {
            var e = cannon.EulerAngles;
            cannon.EulerAngles = new Vector3(e.X, e.Y + mx * rotationSpeed, e.Z - my * rotationSpeed);
        }
        if (input.GetButtonUp(0))
        {
            StartRoutine(Shot(), nameof(Shot));
            finish = true;
        }
    }

    private IEnumerator Shot()
    {
        int turn = LevelManager.instance?.Turn ?? 0;
        if (Cannonball is not null && ShotPoint is not null)
        {
            var ball = SceneObject.Clone(Cannonball, ShotPoint.Position, ShotPoint.Rotation);
            CannonBall.Launch(ball, ShotPoint.Up * BlastPower);
            if (LevelManager.instance is { } lm) lm.stats.shotsPlayer++;
        }
        yield return Wait.Seconds(2f);
        LevelManager.instance?.Complete(turn);
    }
}
