/*
 * Builds one level's objects in a single pass and wires them together by direct reference. The
 * order follows those references: the surface goes to the blocks manager and that to the arena
 * builder, while the cannon and launcher must exist before the turn manager, HUD and camera that
 * take them. Endless, daily or ordinary play is settled near the top and then steers the level
 * images, the enemy's skill and what the game controller is told. The arena framing comes late
 * because it needs the camera, and is handed back to the builder made much earlier.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Navigation;

/// <summary>Build index 1: one level — arena, cannon, launcher, swarm, army and camera.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var arena = SceneObject.Create("Arena");
        // The soldiers walk on the block tops only: holes stay holes.
        var surface = arena.AddComponent<NavSurface>(n =>
        {
            n.CellSize = 0.5f;
            n.CollectChildrenOnly = true;
            n.Layers = MatchLayers.Mask(MatchLayers.Blocks) | MatchLayers.Mask(MatchLayers.Default);
        });
        var blocks = SceneObject.Create("BlocksManager").AddComponent<BlocksManager>(m => m.surface = surface);
        // With no current loop this still yields the shipped images. With one, asking here also
        // lets a forced first level hear this match's decision, which clears it.
        var levels = LevelChoice.For(GameLoop.CurrentOrNull);
        bool endless = EndlessMode.IsOn;
        // Endless wins when both modes are on, so the two branches below never both apply.
        bool daily = !endless && DailyMode.IsOn;
        // Kept in one local so that the image and the enemy's skill come from the same day's
        // value.
        var today = DailyChallenge.Today;
        var builder = arena.AddComponent<BlocksSpowner>(b =>
        {
            b.circle = SwarmTemplates.Circle();
            b.blocksManager = blocks;
            b.blockTemplate = MatchTemplates.Block();
            b.offeset = MatchTuning.BlockSpacing;
            b.levels = levels.Images;
            b.groups = [.. LevelLibrary.DefaultGroups];
            if (levels.FirstMatchLevel is int k) b.forcedLevel = k;
            if (endless)
            {
                // The list shrinks to one image, so the forced index must go back to 0: with
                // --level 3 the line above set 3, which would point past the end.
                b.levels = new[] { EndlessRun.Image(EndlessRun.CurrentLevel) };
                b.forcedLevel = 0;
            }
            if (daily)
            {
                b.levels = new[] { DailyChallenge.Image(today) };
                b.forcedLevel = 0;
            }
        });
        var floor = MatchTemplates.Floor();
        SceneObject.Create("CaptureFeedback").AddComponent<CaptureFeedback>();

        var canvas = MatchTemplates.CreateCanvas();
        var cannon = MatchTemplates.CreateCannon(canvas);
        var launcher = MatchTemplates.CreateLauncher(canvas);
        // Must agree with the images chosen above: endless first, then daily, and the player's
        // difficulty setting only in ordinary play.
        launcher.skill = endless ? EnemySkill.ForDifficulty(EndlessRun.DifficultyFor(EndlessRun.CurrentLevel))
            : daily ? EnemySkill.ForDifficulty(DailyChallenge.DifficultyFor(today))
            : PlayerSettings.SkillFor(PlayerSettings.Current.Difficulty);
        SwarmTemplates.CreateBallsPool();
        SwarmTemplates.CreateCharactersManager();

        var winEffect = WinConfetti.Create();

        var turns = SceneObject.Create("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.player = cannon;
            m.enemy = launcher;
            m.time = MatchTuning.TurnSeconds;
            m.playerTime = PlayerSettings.PlayerTurnSeconds(PlayerSettings.Current.TurnTimer, MatchTuning.TurnSeconds);
            // Needs a current loop, unlike the level choice above. The clock waits only if this
            // run guides and its preferences still call for the guided match.
            m.clockWaitsForFirstTouch = CoachMode.Of(GameLoop.Current).Guides && CoachTips.GuidedMatch(GameLoop.Current.Prefs);
        });
        turns.Object.AddComponent<MatchSettings>(m => { m.turns = turns; m.launcher = launcher; m.endless = endless; });
        // The pause is static state, not part of this scene's objects, so it is reset for each
        // level built.
        MatchPause.Reset();
        var hud = MatchHud.Create(canvas, turns, cannon, launcher);
        BattleScore.Create(canvas);
        CircleFeedback.Create(canvas);
        CoachMarks.Create(canvas, turns);
        SoundCaptions.Create(canvas).hud = hud;
        SceneObject.Create("AimHighlight").AddComponent<AimHighlight>(h => { h.preview = cannon.drawProjection; h.cannon = cannon; });
        PauseMenu.Create();
        var player = cannon.Object.AddComponent<PlayerControlle>();
        SceneObject.Create("GameController").AddComponent<GameController>(g =>
        {
            g.blocksSpowner = builder;
            g.player = player;
            g.winEffect = winEffect;
            if (endless) g.endlessLevel = EndlessRun.CurrentLevel;
            g.daily = daily;
        });

        // Placed for real, with the cannon and the launcher, once the arena is built.
        var camera = SwarmTemplates.CreateCamera(cannon.Transform, cannon.Transform.Position + new Vector3(0f, 10f, -10f), new Vector3(MatchTuning.CameraMaxPitch, 0f, 0f));
        camera.Object.AddComponent<LastStandCamera>(l => l.follow = camera);
        // Set after the builder's own setup, since the framing needs the camera, which in turn
        // follows the cannon.
        builder.framing = arena.AddComponent<ArenaFraming>(f =>
        {
            f.cannon = cannon;
            f.launcher = launcher;
            f.follow = camera;
            f.floor = floor;
        });
        Tessel.Audio.LevelSounds.Create().Object.AddComponent<Tessel.Audio.ShotSounds>();
        Tessel.Menu.MenuLook.Dress(canvas.Object);
    }
}
