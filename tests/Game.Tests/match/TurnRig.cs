/*
 * Builds a small match scene by hand for the turn tests and hands back its main components, so
 * that a test can drive turns without loading a level image. Create wires everything inside the
 * callback that the host runs while loading the scene, and then steps one frame. The order in that
 * callback matters: the blocks come first, then the two sides, then the controllers that hold
 * references to them.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>A level with the turn controller, the game controller, the cannon and the launcher,
/// over an arena laid out by hand; projectiles are left out unless a test adds them.</summary>
internal sealed class TurnRig
{
    /// <summary>
    /// These fields are null until the scene callback has run; Create returns only after that, so
    /// callers see them filled.
    /// </summary>
    public BlocksManager Blocks = null!;
    public LevelManager Turns = null!;
    public GameController Game = null!;
    public CannonController Cannon = null!;
    public Launcher Launcher = null!;
    public CharactersManager Army = null!;
    public BlocksSpowner Builder = null!;

    /// <summary>
    /// Each string is a row of blocks: capital letters are neutral groups, p the player's and e the
    /// enemy's. The caller must dispose the host.
    /// </summary>
    public static (MatchHost, TurnRig) Create(string[] arena, float turn = 9f, Action<Engine.Storage.PreferenceStore>? prefs = null)
    {
        var rig = new TurnRig();
        var host = new MatchHost(_ =>
        {
            rig.Blocks = ArenaRig.Registry();
            ArenaRig.Grid(rig.Blocks, arena);
            // Runs after the grid is laid, so that it works on the complete arena.
            rig.Blocks.SetBlocks();
            rig.Builder = SceneObject.Create("Builder").AddComponent<BlocksSpowner>();

            var cannonObject = SceneObject.Create("Cannon");
            var barrel = SceneObject.Create("Barrel", cannonObject);
            barrel.Transform.EulerAngles = new Vector3(0, 0, 330);
            var muzzle = SceneObject.Create("Muzzle", barrel);
            // One unit along the barrel's own up axis; as the barrel's child, the muzzle follows
            // its tilt.
            muzzle.Transform.LocalPosition = new Vector3(0, 1, 0);
            var line = SceneObject.Create("Preview", cannonObject).AddComponent<LineRenderer>();
            var marker = SceneObject.Create("Marker").Transform;
            var playerTimer = SceneObject.Create("PlayerTimer").AddComponent<UIImage>();
            // Added before the cannon controller, which takes this preview as one of its
            // references.
            var preview = cannonObject.AddComponent<DrawProjection>(d => { d.lineRenderer = line; d.targetPos = marker; });
            rig.Cannon = cannonObject.AddComponent<CannonController>(c =>
            {
                c.drawProjection = preview; c.cannon = barrel.Transform; c.ShotPoint = muzzle.Transform; c.circleTime = playerTimer;
            });

            var launcherObject = SceneObject.Create("Launcher");
            // Ten units from the cannon, which stays at its default position.
            launcherObject.Transform.Position = new Vector3(0, 0, 10);
            var enemyTimer = SceneObject.Create("EnemyTimer").AddComponent<UIImage>();
            var target = SceneObject.Create("Target");
            target.Transform.Position = new Vector3(0, 0.6f, 10);
            var arc = SceneObject.Create("Arc").AddComponent<LineRenderer>();
            rig.Launcher = launcherObject.AddComponent<Launcher>(l =>
            {
                l.target = target.Transform; l.line = arc; l.circleTime = enemyTimer; l.shootPoint = launcherObject.Transform;
                l.cannon = launcherObject.Transform;
            });

            // Needs the cannon and the launcher built above, since it passes the turn between
            // them.
            rig.Turns = SceneObject.Create("LevelManager").AddComponent<LevelManager>(m =>
            {
                m.player = rig.Cannon; m.enemy = rig.Launcher; m.time = turn;
            });
            var player = SceneObject.Create("Player").AddComponent<PlayerControlle>();
            rig.Game = SceneObject.Create("GameController").AddComponent<GameController>(g => { g.blocksSpowner = rig.Builder; g.player = player; });
            rig.Army = SwarmTemplates.CreateCharactersManager();
        }, prefs: prefs);
        // Lets the new components run one frame before a test touches them.
        host.Frames(1);
        return (host, rig);
    }

    /// <summary>
    /// Whose turn it is follows from which component is enabled; both are false before the start
    /// and after the decision.
    /// </summary>
    public bool PlayerTurn => Cannon.IsActiveAndEnabled;
    public bool EnemyTurn => Launcher.IsActiveAndEnabled;
}
