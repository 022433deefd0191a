using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// The level scene's swarm, army, bonus-circle and camera objects with their designer values.
/// Templates live outside the scene and are only cloned; the Create methods add live objects.
/// </summary>
public static class SwarmTemplates
{
    public static Color SideColor(BlocksGroup side) => side == BlocksGroup.Enemy ? SwarmTuning.EnemyColor : SwarmTuning.PlayerColor;

    /// <summary>A ball template of one side (tag "ball").</summary>
    public static Balls Ball(BlocksGroup side)
    {
        var o = SceneObject.CreateTemplate(side + "Ball");
        o.Tag = "ball";
        float d = SwarmTuning.BallRadius * 2f;
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(d);
            r.Material = new Material(SideColor(side), side + " ball");
        });
        return o.AddComponent<Balls>(b => b.group = side);
    }

    /// <summary>The two ball pools of a level.</summary>
    public static BallsPool CreateBallsPool(SceneObject? parent = null) =>
        SceneObject.Create("BallsPool", parent).AddComponent<BallsPool>(p =>
        {
            p.playerBall = Ball(BlocksGroup.Player);
            p.enemyBall = Ball(BlocksGroup.Enemy);
            p.count = SwarmTuning.BallsPerSide;
        });

    /// <summary>Gives a projectile template its own swarm emitter drawing from one side's pool.</summary>
    public static BallsSpowner AddSpawner(SceneObject projectile, PlayerType side) =>
        projectile.AddComponent<BallsSpowner>(s =>
        {
            s.playerType = side;
            s.countEachCircle = SwarmTuning.CountEachCircle;
            s.ballsCountEachBlock = SwarmTuning.BallsCountEachBlock;
            s.delay = SwarmTuning.Delay;
            s.circleRadius = SwarmTuning.CircleRadius;
        });

    /// <summary>The burst left where two soldiers meet, in one side's colour.</summary>
    public static SceneObject MeetingEffect(BlocksGroup side)
    {
        var o = SceneObject.CreateTemplate(side + "MeetEffect");
        var c = SideColor(side);
        o.AddComponent<ParticleEffect>(e =>
        {
            e.Color = c;
            e.SecondColor = c.Shade(1.4f);
            e.Count = 18;
            e.Duration = 0.6f;
            e.Speed = 2.5f;
            e.Size = 0.1f;
            e.Gravity = 5f;
        });
        o.AddComponent<EffectLifetime>(l => l.seconds = SwarmTuning.EffectSeconds);
        return o;
    }

    /// <summary>Idle until sent running; cheering once the battle is won.</summary>
    public static AnimatorController SoldierController() =>
        new AnimatorController("Soldier")
            .AddTrigger("Run").AddTrigger("Cheer")
            .AddState("Idle", 1f, loop: true).AddState("Run", 0.5f, loop: true).AddState("Cheer", 0.8f, loop: true)
            .AddTransition(null, "Run", AnimatorCondition.If("Run"))
            .AddTransition(null, "Cheer", AnimatorCondition.If("Cheer"));

    /// <summary>The one soldier template both armies are cloned from; materials tell the sides apart.</summary>
    public static Characters Soldier()
    {
        var o = SceneObject.CreateTemplate("Soldier");
        o.Tag = "Player";
        var mesh = o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Capsule;
            r.Size = new Vector3(SwarmTuning.SoldierRadius * 2f, SwarmTuning.SoldierHeight, SwarmTuning.SoldierRadius * 2f);
            r.Offset = new Vector3(0f, SwarmTuning.SoldierHeight * 0.5f, 0f);
            r.Material = new Material(SwarmTuning.PlayerColor, "soldier");
        });
        var animator = o.AddComponent<Animator>(a => a.Controller = SoldierController());
        var enemyEffect = MeetingEffect(BlocksGroup.Enemy);
        var playerEffect = MeetingEffect(BlocksGroup.Player);
        return o.AddComponent<Characters>(c =>
        {
            c.enemyEffect = enemyEffect;
            c.playerEffect = playerEffect;
            c.enemyMaterial = new Material(SwarmTuning.EnemyColor, "enemy soldier");
            c.playerMaterial = new Material(SwarmTuning.PlayerColor, "player soldier");
            c.mesh = mesh;
            c.animator = animator;
            c.group = BlocksGroup.Player;
        });
    }

    /// <summary>The battle manager of a level with its sleeping soldiers' template.</summary>
    public static CharactersManager CreateCharactersManager(SceneObject? parent = null)
    {
        var soldier = Soldier();
        return SceneObject.Create("CharactersManager", parent).AddComponent<CharactersManager>(m =>
        {
            m.scaleTime = SwarmTuning.ScaleTime;
            m.charactersCount = SwarmTuning.CharactersCount;
            m.charactersTemplate = new[] { soldier };
        });
    }

    /// <summary>The bonus circle template: a flat disc with a "+N" label above it.</summary>
    public static Circles Circle()
    {
        var o = SceneObject.CreateTemplate("Circle");
        var disc = SceneObject.CreateTemplate("Disc", o);
        disc.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        var sprite = disc.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = new Sprite("disc");
            s.Color = SwarmTuning.CircleColors[0];
            s.Size = new Vector2(SwarmTuning.CircleDiameter);
        });
        var label = SceneObject.CreateTemplate("Label", o);
        label.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        var text = label.AddComponent<TextLabel>(t =>
        {
            t.Text = "+";
            t.Color = Color.White;
            t.FontSize = 28f;
        });
        return o.AddComponent<Circles>(c =>
        {
            c.text = text;
            c.sprite = sprite;
            c.colors = (Color[])SwarmTuning.CircleColors.Clone();
        });
    }

    /// <summary>The main camera at a pose, following <paramref name="target"/> from there.</summary>
    public static CameraFollow CreateCamera(Transform target, Vector3 position, Vector3 eulerAngles)
    {
        var o = SceneObject.Create("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = position;
        o.Transform.EulerAngles = eulerAngles;
        o.AddComponent<Camera>(c => c.FieldOfView = SwarmTuning.CameraFieldOfView);
        return o.AddComponent<CameraFollow>(f =>
        {
            f.target = target;
            f.smothnes = SwarmTuning.CameraSmothnes;
        });
    }
}
