using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// The level scene's swarm, army, bonus-circle and camera objects with their designer values.
/// Templates live outside the scene and are only cloned; the Create methods add live objects.
/// </summary>
public static class SwarmTemplates
{
    public static Color SideColor(BlocksGroup side) => side == BlocksGroup.Enemy ? SideColours.Enemy : SideColours.Player;

    /// <summary>
    /// Balls touch the arena and the bonus circles, never each other, the soldiers or projectiles;
    /// soldiers only meet soldiers of the other side. Hundreds of them stay cheap that way: an army
    /// marches in a crowd whose soldiers overlap, and those pairs would all be tested every step.
    /// </summary>
    public static void ConfigureLayers()
    {
        Physics.IgnoreLayerCollision(MatchLayers.Balls, MatchLayers.Balls);
        Physics.IgnoreLayerCollision(MatchLayers.Balls, MatchLayers.Soldiers);
        Physics.IgnoreLayerCollision(MatchLayers.Balls, MatchLayers.Projectiles);
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != MatchLayers.EnemySoldiers) Physics.IgnoreLayerCollision(MatchLayers.Soldiers, layer);
            if (layer != MatchLayers.Soldiers) Physics.IgnoreLayerCollision(MatchLayers.EnemySoldiers, layer);
        }
    }

    /// <summary>The physics layer of a side's soldiers.</summary>
    public static int SoldierLayer(BlocksGroup side) => side == BlocksGroup.Enemy ? MatchLayers.EnemySoldiers : MatchLayers.Soldiers;

    /// <summary>A ball template of one side (tag "ball").</summary>
    public static Balls Ball(BlocksGroup side)
    {
        var o = SceneObject.CreateTemplate(side + "Ball");
        o.Tag = "ball";
        o.Layer = MatchLayers.Balls;
        float d = SwarmTuning.BallRadius * 2f;
        var colour = side == BlocksGroup.Player ? ChosenColours.PlayerBall : SideColours.Enemy;
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.Size = new Vector3(d);
            r.Material = new Material(colour, side + " ball");
        });
        // Dropped just above the arena, a ball settles on the block below and soon sleeps. The body
        // comes first so that a ball taken from the pool joins the world in one go.
        o.AddComponent<RigidBody>(b =>
        {
            b.Mass = 0.2f;
            b.Drag = 0.5f;
            b.AngularDrag = 2f;
            b.Friction = 0.6f;
        });
        o.AddComponent<SphereCollider>(c => c.Radius = SwarmTuning.BallRadius);
        return o.AddComponent<Balls>(b => b.group = side);
    }

    /// <summary>The two ball pools of a level.</summary>
    public static BallsPool CreateBallsPool(SceneObject? parent = null)
    {
        ConfigureLayers();
        var pool = SceneObject.Create("BallsPool", parent).AddComponent<BallsPool>(p =>
        {
            p.playerBall = Ball(BlocksGroup.Player);
            p.enemyBall = Ball(BlocksGroup.Enemy);
            p.count = SwarmTuning.BallsPerSide;
        });
        pool.Object.AddComponent<BallKeeper>(k => k.pool = pool);
        return pool;
    }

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

    /// <summary>The puff a fallen soldier leaves where two soldiers meet, in its side's colour going to dust.</summary>
    public static SceneObject MeetingEffect(BlocksGroup side)
    {
        var o = SceneObject.CreateTemplate(side + "MeetEffect");
        var c = side == BlocksGroup.Player ? ChosenColours.PlayerSoldier : SideColours.Enemy;
        o.AddComponent<ParticleEffect>(e =>
        {
            e.Color = Color.Lerp(c, Color.White, 0.25f);
            e.SecondColor = new Color(0.88f, 0.88f, 0.86f, 1f);
            e.Count = 16;
            e.Duration = 0.8f;
            e.Speed = 1.6f;
            e.Size = 0.2f;
            // Dust drifts up a little as it thins out.
            e.Gravity = -1.2f;
        });
        o.AddComponent<EffectLifetime>(l => l.seconds = SwarmTuning.EffectSeconds);
        return o;
    }

    /// <summary>Idle until sent running; cheering once the battle is won.</summary>
    public static AnimatorController SoldierController() =>
        new AnimatorController("Soldier")
            .AddTrigger("Run").AddTrigger("Cheer")
            .AddState("Idle", 1f, loop: true).AddState("Run", 0.5f, loop: true, FigureMotion.March).AddState("Cheer", 0.8f, loop: true, FigureMotion.Cheer)
            .AddTransition(null, "Run", AnimatorCondition.If("Run"))
            .AddTransition(null, "Cheer", AnimatorCondition.If("Cheer"));

    /// <summary>
    /// What a soldier leaves for a moment where it was hit: its figure rocking back, with no body,
    /// collider or agent, so the battle itself is decided exactly as without it.
    /// </summary>
    public static SceneObject FallingSoldier()
    {
        var o = SceneObject.CreateTemplate("FallingSoldier");
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Figure;
            r.Size = new Vector3(SwarmTuning.SoldierRadius * 2f, SwarmTuning.SoldierHeight, SwarmTuning.SoldierRadius * 2f);
            r.Offset = new Vector3(0f, SwarmTuning.SoldierHeight * 0.5f, 0f);
            r.Material = new Material(SideColours.Player, "falling soldier");
        });
        o.AddComponent<Animator>(a => a.Controller = new AnimatorController("FallingSoldier")
            .AddState("Recoil", SwarmTuning.RecoilSeconds, loop: true, FigureMotion.Recoil));
        o.AddComponent<EffectLifetime>(l => l.seconds = SwarmTuning.RecoilSeconds);
        return o;
    }

    /// <summary>The one soldier template both armies are cloned from; materials tell the sides apart.</summary>
    public static Characters Soldier()
    {
        var o = SceneObject.CreateTemplate("Soldier");
        o.Tag = "Player";
        o.Layer = MatchLayers.Soldiers;
        // The body comes before its collider: on waking, the collider joins the body at once
        // instead of first entering the world as a static shape and then moving over.
        o.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = SwarmTuning.SoldierRadius;
            c.Height = SwarmTuning.SoldierHeight;
            c.Center = new Vector3(0f, SwarmTuning.SoldierHeight * 0.5f, 0f);
        });
        var mesh = o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Figure;
            r.Size = new Vector3(SwarmTuning.SoldierRadius * 2f, SwarmTuning.SoldierHeight, SwarmTuning.SoldierRadius * 2f);
            r.Offset = new Vector3(0f, SwarmTuning.SoldierHeight * 0.5f, 0f);
            r.Material = new Material(SideColours.Player, "soldier");
        });
        var animator = o.AddComponent<Animator>(a => a.Controller = SoldierController());
        // The agent keeps soldiers of a crowd a little apart, but less than their bodies reach,
        // so two opponents running at each other still touch.
        var agent = o.AddComponent<NavAgent>(a =>
        {
            a.Speed = SwarmTuning.SoldierSpeed;
            a.Acceleration = 20f;
            a.AngularSpeed = 720f;
            a.Radius = SwarmTuning.SoldierRadius * 0.6f;
            a.AutoBraking = false;
        });
        var enemyEffect = MeetingEffect(BlocksGroup.Enemy);
        var playerEffect = MeetingEffect(BlocksGroup.Player);
        var falling = FallingSoldier();
        return o.AddComponent<Characters>(c =>
        {
            c.fallingSoldier = falling;
            c.enemyEffect = enemyEffect;
            c.playerEffect = playerEffect;
            c.enemyMaterial = new Material(SideColours.Enemy, "enemy soldier");
            c.playerMaterial = new Material(ChosenColours.PlayerSoldier, "player soldier");
            c.mesh = mesh;
            c.animator = animator;
            c.agent = agent;
            c.group = BlocksGroup.Player;
        });
    }

    /// <summary>The battle manager of a level with its sleeping soldiers' template.</summary>
    public static CharactersManager CreateCharactersManager(SceneObject? parent = null)
    {
        ConfigureLayers();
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
            s.Sprite = Sprites.Disc;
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
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(SwarmTuning.CircleDiameter, 0.5f, SwarmTuning.CircleDiameter);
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
