using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The level scene's arena, cannon, launcher and projectile objects with their designer values.</summary>
public static class MatchTemplates
{
    /// <summary>The player's side colour: the ball colour chosen in the shop, so territory and swarm match.</summary>
    public static Color PlayerColor => ChosenColours.PlayerBall;

    /// <summary>
    /// Tests only for Enemy, so any other group, Non included, gets the player's colour.
    /// </summary>
    public static Color SideColor(BlocksGroup side) => side == BlocksGroup.Enemy ? SideColours.Enemy : PlayerColor;

    /// <summary>A block, one object tagged "ground": its top, collider, emblem and look; its walls are made by the look.</summary>
    public static Block Block()
    {
        var o = SceneObject.CreateTemplate("Block");
        o.Tag = "ground";
        o.Layer = MatchLayers.Blocks;
        var body = o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cube;
            r.Size = new Vector3(MatchTuning.BlockSize, MatchTuning.BlockHeight, MatchTuning.BlockSize);
            r.Material = new Material(Color.Gray, "block");
            r.IsStatic = true;
        });
        var collider = o.AddComponent<BoxCollider>(c => c.Size = new Vector3(MatchTuning.BlockSpacing, MatchTuning.BlockHeight, MatchTuning.BlockSpacing));
        // A thin mark on the top face: balls resting on a taken block hide no more of themselves than on a free one.
        var emblem = o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(BlockTones.EmblemSize, BlockTones.EmblemHeight, BlockTones.EmblemSize);
            r.Offset = new Vector3(0f, MatchTuning.BlockHeight * 0.5f + BlockTones.EmblemHeight * 0.5f, 0f);
            r.Material = new Material(Color.Gray, "emblem");
            r.IsStatic = true;
            r.Enabled = false;
        });
        var block = o.AddComponent<Block>(b => b.collider = collider);
        block.look = o.AddComponent<BlockLook>(l =>
        {
            l.block = block;
            l.body = body;
            l.emblem = emblem;
            l.playerColor = PlayerColor;
            l.enemyColor = SideColours.Enemy;
            l.vision = VisionPalette.Current;
        });
        return block;
    }

    /// <summary>A projectile of one side: a ball under physics with the impact and its own swarm emitter.</summary>
    public static SceneObject Projectile(BlocksGroup side)
    {
        var o = SceneObject.CreateTemplate(side + "Projectile");
        o.Layer = MatchLayers.Projectiles;
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            // The shape takes a diameter and the collider below a radius, so both must come from
            // the same constant for the ball to touch where it appears to.
            r.Size = new Vector3(MatchTuning.ProjectileRadius * 2f);
            r.Material = new Material(SideColor(side).Shade(0.8f), side + " projectile");
        });
        o.AddComponent<SphereCollider>(c => c.Radius = MatchTuning.ProjectileRadius);
        // Continuous collision keeps a fast ball from passing through a thin collider between two
        // physics steps.
        o.AddComponent<RigidBody>(b => { b.ContinuousCollision = true; b.FreezeRotation = true; });
        // Translates the block group into the swarm's own side type. As in SideColor, everything
        // but Enemy counts as the player.
        var spawner = SwarmTemplates.AddSpawner(o, side == BlocksGroup.Enemy ? PlayerType.Enemy : PlayerType.Player);
        o.AddComponent<CannonBall>(c => { c.ballGroup = side; c.spawner = spawner; });
        return o;
    }

    /// <summary>
    /// The floor around and under the arena: it stops a missed shot, which then captures nothing.
    /// ArenaFraming sizes it to the arena once it is built.
    /// </summary>
    public static SceneObject Floor(SceneObject? parent = null)
    {
        var o = SceneObject.Create("Floor", parent);
        o.Tag = "ground";
        o.Layer = MatchLayers.Floor;
        // Puts the slab's top level with the underside of blocks centred at height 0. The 0.25 is
        // half the 0.5 thickness below, so the two change together: with a block height of 1 the
        // centre is at -0.75 and the top at -0.5.
        o.Transform.Position = new Vector3(0f, -MatchTuning.BlockHeight * 0.5f - 0.25f, 0f);
        var size = new Vector3(60f, 0.5f, 60f);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        o.AddComponent<ShapeRenderer>(r => { r.Shape = ShapeKind.Cube; r.Size = size; r.Material = new Material(MatchTuning.FloorColor, "floor"); r.IsStatic = true; });
        return o;
    }

    /// <summary>The screen layer of the match: the two turn timers sit on it.</summary>
    public static Canvas CreateCanvas() => SceneObject.Create("MatchCanvas").AddComponent<Canvas>();

    /// <summary>A turn timer: a radial ring in a screen corner that empties over the turn.</summary>
    public static UIImage Timer(string name, Color color, Canvas? canvas, Vector2 corner)
    {
        // Without a canvas the ring is still created, only with no parent.
        var o = SceneObject.Create(name, canvas?.Object);
        o.SetActive(false);
        // Turns the margin towards the middle of the screen: corner (0, 0) gives an offset of (28,
        // 28), corner (1, 1) gives (-28, -28).
        var inward = new Vector2(corner.X < 0.5f ? 1f : -1f, corner.Y < 0.5f ? 1f : -1f);
        o.AddComponent<UIRect>(r => r.Set(corner, corner, corner, inward * 28f, new Vector2(96f, 96f)));
        return o.AddComponent<UIImage>(i =>
        {
            i.Sprite = Sprites.Ring;
            i.Color = color;
            // LevelManager runs the fill amount from 1 down to 0 over a turn, and this radial fill
            // shows that as an emptying ring.
            i.Filled = true;
            i.FillMethod = FillMethod.Radial360;
            i.RaycastTarget = false; // a press on the ring still aims the cannon
        });
    }

    /// <summary>The player's cannon with its barrel, muzzle, preview line and landing marker.</summary>
    public static CannonController CreateCannon(Canvas? canvas = null)
    {
        var o = SceneObject.Create("PlayerCannon");
        // Its place depends on the arena: ArenaFraming moves it there once the arena is built.
        o.Transform.Position = new Vector3(0f, MatchTuning.SideHeight, -MatchTuning.CannonMargin);
        Mount(o, PlayerColor, "cannon", CannonMountAhead);
        var barrel = SceneObject.Create("Barrel", o);
        barrel.Transform.EulerAngles = MatchTuning.BarrelEuler;
        var look = Barrel(barrel, PlayerColor, MatchTuning.MuzzleLength, Vector3.UnitY);
        var muzzle = SceneObject.Create("Muzzle", barrel);
        muzzle.Transform.LocalPosition = new Vector3(0f, MatchTuning.MuzzleLength, 0f);
        var puff = MuzzlePuff(muzzle);
        var line = SceneObject.Create("PreviewLine", o).AddComponent<LineRenderer>(l => { l.Width = 0.07f; l.Color = PlayerColor.Shade(1.3f); });
        var marker = SceneObject.Create("LandingMarker");
        marker.AddComponent<SpriteRenderer>(s => { s.Sprite = Sprites.Disc; s.Color = PlayerColor.WithAlpha(0.7f); s.Size = new Vector2(0.9f); });
        var preview = o.AddComponent<DrawProjection>(d =>
        {
            d.lineRenderer = line;
            d.targetPos = marker.Transform;
            d.numPoints = MatchTuning.PreviewPoints;
            d.timeBetweenPoints = MatchTuning.PreviewStep;
        });
        var timer = Timer("PlayerTimer", PlayerColor, canvas, new Vector2(0f, 0f));
        o.AddComponent<CannonRecoil>(k => { k.side = BlocksGroup.Player; k.recoil = look; k.axis = Vector3.UnitY; k.puff = puff; });
        return o.AddComponent<CannonController>(c =>
        {
            c.drawProjection = preview;
            c.rotationSpeed = MatchTuning.RotationSpeed;
            c.BlastPower = MatchTuning.BlastPower;
            c.cannon = barrel.Transform;
            c.Cannonball = Projectile(BlocksGroup.Player);
            c.ShotPoint = muzzle.Transform;
            c.circleTime = timer;
        });
    }

    private static void Part(SceneObject parent, string name, ShapeKind shape, Vector3 size, Vector3 at, Color colour, Vector3? euler = null)
    {
        var p = SceneObject.Create(name, parent);
        p.Transform.LocalPosition = at;
        if (euler is { } e) p.Transform.LocalEulerAngles = e;
        p.AddComponent<ShapeRenderer>(r => { r.Shape = shape; r.Size = size; r.Material = new Material(colour, name); });
    }

    /// <summary>How far the player's plinth sits ahead of the barrel's pivot, towards the arena, so little of the gun is behind it.</summary>
    public const float CannonMountAhead = 0.25f;

    /// <summary>A gun's mount: a low plinth with a ring in the side's colour under a domed turret, compact enough to stay in view.</summary>
    private static void Mount(SceneObject o, Color side, string what, float ahead)
    {
        var steel = new Color(0.30f, 0.32f, 0.36f, 1f);
        Part(o, what + " plinth", ShapeKind.Cylinder, new Vector3(0.8f, 0.16f, 0.8f), new Vector3(0f, -0.1f, ahead), steel);
        Part(o, what + " ring", ShapeKind.Cylinder, new Vector3(0.86f, 0.07f, 0.86f), new Vector3(0f, -0.02f, ahead), side.Shade(1.1f));
        Part(o, what + " turret", ShapeKind.Sphere, new Vector3(0.66f, 0.5f, 0.66f), new Vector3(0f, 0.02f, ahead * 0.5f), side.Shade(0.65f));
    }

    /// <summary>
    /// A barrel along <paramref name="axis"/> of <paramref name="parent"/>: breech, tube, a band in the
    /// side's colour and a muzzle ring. Returns the part that slides back when the gun fires.
    /// </summary>
    private static Transform Barrel(SceneObject parent, Color side, float length, Vector3 axis, float start = 0f)
    {
        var slide = SceneObject.Create("Recoil", parent);
        // A cylinder stands along y: laid along z it turns a quarter about x.
        Vector3? turn = axis == Vector3.UnitZ ? new Vector3(90f, 0f, 0f) : null;
        var steel = new Color(0.22f, 0.24f, 0.28f, 1f);
        Part(slide, "breech", ShapeKind.Sphere, new Vector3(0.48f), axis * start, side.Shade(0.6f));
        Part(slide, "tube", ShapeKind.Cylinder, new Vector3(0.32f, length - start, 0.32f), axis * ((length + start) * 0.5f), side.Shade(0.85f), turn);
        Part(slide, "band", ShapeKind.Cylinder, new Vector3(0.4f, 0.09f, 0.4f), axis * (start + (length - start) * 0.4f), side.Shade(1.25f), turn);
        Part(slide, "muzzle ring", ShapeKind.Cylinder, new Vector3(0.42f, 0.16f, 0.42f), axis * (length - 0.08f), steel, turn);
        return slide.Transform;
    }

    /// <summary>A puff of grey smoke at a muzzle, played when its gun fires.</summary>
    private static ParticleEffect MuzzlePuff(SceneObject muzzle) => SceneObject.Create("MuzzlePuff", muzzle).AddComponent<ParticleEffect>(e =>
    {
        e.Color = new Color(0.95f, 0.95f, 0.93f, 1f);
        e.SecondColor = new Color(0.62f, 0.62f, 0.64f, 1f);
        e.Count = 14;
        e.Duration = 0.5f;
        e.Speed = 1.4f;
        e.Size = 0.16f;
        e.Gravity = -0.8f;
    });

    /// <summary>The enemy launcher with its turning part, shoot point, target marker and arc line.</summary>
    public static Launcher CreateLauncher(Canvas? canvas = null)
    {
        var o = SceneObject.Create("EnemyLauncher");
        o.Transform.Position = new Vector3(0f, MatchTuning.SideHeight, MatchTuning.LauncherMargin);
        Mount(o, SideColours.Enemy, "launcher", 0f);
        var head = SceneObject.Create("Head", o);
        head.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The launcher's head points along its own z; its barrel lies along it.
        var look = Barrel(head, SideColours.Enemy, 1f, Vector3.UnitZ, -0.2f);
        var shootPoint = SceneObject.Create("ShootPoint", head);
        shootPoint.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var target = SceneObject.Create("EnemyTarget");
        target.Transform.Position = new Vector3(o.Transform.Position.X, DrawProjection.MarkerHeight, o.Transform.Position.Z);
        target.AddComponent<SpriteRenderer>(s => { s.Sprite = Sprites.Disc; s.Color = SideColours.Enemy.WithAlpha(0.7f); s.Size = new Vector2(0.9f); });
        var line = SceneObject.Create("ArcLine", o).AddComponent<LineRenderer>(l => { l.Width = 0.07f; l.Color = SideColours.Enemy.Shade(1.2f); });
        // The arc's descent, drawn apart when the interface cuts the arc in two; it comes and goes with the line.
        var descent = SceneObject.Create("ArcDescent", line.Object).AddComponent<LineRenderer>(l => { l.Width = line.Width; l.Color = line.Color; });
        line.Object.AddComponent<ArcClearance>(c => { c.line = line; c.descent = descent; });
        var timer = Timer("EnemyTimer", SideColours.Enemy, canvas, new Vector2(1f, 1f));
        var enemyPuff = MuzzlePuff(shootPoint);
        o.AddComponent<CannonRecoil>(k => { k.side = BlocksGroup.Enemy; k.recoil = look; k.axis = Vector3.UnitZ; k.puff = enemyPuff; });
        return o.AddComponent<Launcher>(l =>
        {
            l.cannon = head.Transform;
            l.ball = Projectile(BlocksGroup.Enemy);
            l.shootPoint = shootPoint.Transform;
            l.target = target.Transform;
            l.line = line;
            l.flowPathSpeed = MatchTuning.FlowPathSeconds;
            l.targetMoveSpeed = MatchTuning.TargetMoveSeconds;
            l.cannonRotationSpeed = MatchTuning.CannonTurnSeconds;
            l.circleTime = timer;
            l.moveType = MatchTuning.FlightEase;
            l.h = MatchTuning.MinArcHeight;
            l.gravity = MatchTuning.ArcGravity;
        });
    }
}
