using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// Fires the player's cannon headless over an even grid of aims across its whole range and compares
/// where the preview puts each landing with where the real projectile first touches the ground.
/// </summary>
public static class AimSurvey
{
    /// <summary>One shot: where the preview's marker lies, where the real projectile first touched (null when it never landed), the surface normal there, whether it touched a block.</summary>
    public readonly record struct Shot(Vector3 Predicted, Vector3? Actual, Vector3 Normal, bool OnBlock, bool PreviewLands, ArenaBounds Arena)
    {
        public float Error => Actual is { } a ? Vector3.Distance(a, Predicted) : float.PositiveInfinity;
    }

    /// <summary>Builds the level scene over <paramref name="image"/> and fires <paramref name="grid"/>² shots, one at a time.</summary>
    public static List<Shot> Measure(LevelImage image, int grid, string dataFolder)
    {
        var options = new EngineOptions { DataFolder = dataFolder, Seed = 1 };
        options.Scenes.Add(new SceneDefinition("Aim", scene =>
        {
            GameScene.Build(scene);
            foreach (var root in scene.Roots)
                if (root.GetComponent<BlocksSpowner>() is { } builder) builder.levels = new[] { image };
        }));
        // Longer frames than a window's keep the survey quick; the physics steps at its own fixed rate all the same.
        using var host = new HeadlessHost(options, 1f / 60f);
        host.LoadScene(0);
        host.RunFrames(2);
        var shots = new List<Shot>();
        var cannon = host.Loop.FindAll<CannonController>().FirstOrDefault();
        var preview = cannon?.drawProjection;
        if (cannon is null || preview is null || cannon.Cannonball is null || cannon.ShotPoint is null || cannon.arena is not { } arena || cannon.range is null) return shots;
        for (int i = 0; i < grid; i++)
        {
            for (int j = 0; j < grid; j++)
            {
                float u = grid > 1 ? i / (float)(grid - 1) : 0.5f, v = grid > 1 ? j / (float)(grid - 1) : 0.5f;
                var (heading, elevation) = cannon.range!.At(u, v);
                cannon.AimAt(heading, elevation);
                preview.Step();
                var ball = SceneObject.Clone(cannon.Cannonball, cannon.ShotPoint.Position, cannon.ShotPoint.Rotation);
                CannonBall.Launch(ball, cannon.ShotPoint.Up * cannon.BlastPower);
                var impact = ball.GetComponent<CannonBall>()!;
                host.RunUntil(() => impact.TouchPoint is not null, 6f);
                shots.Add(new Shot(preview.TouchPoint, impact.TouchPoint, impact.LandingNormal, impact.LandedOn is not null, preview.Lands, arena));
                SceneObject.Destroy(ball);
                host.RunFrames(1);
            }
        }
        return shots;
    }
}
