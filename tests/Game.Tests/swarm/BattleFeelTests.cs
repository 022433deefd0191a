/*
 * Checks what the player sees and hears once the armies form: puffs and their sound, the two-sided
 * score, and which soldier the camera picks out. Each test opens a SwarmHost, lays balls by hand,
 * runs one frame and then calls SetArmy, which turns every second ball into a soldier. The order
 * in which balls are created therefore decides the armies, and the skipped balls are only fillers.
 * Results are read from the scene, the headless audio backend or the live side lists in
 * army.characters.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>How the battle reads: puffs where soldiers fall, the score, the camera on a last soldier.</summary>
public class BattleFeelTests
{
    private static CharactersManager Army() => BattleRig.ShippedArmy().Army;

    /// <summary>
    /// The cast holds only while the host runs on the headless backend, which keeps the names of
    /// played sounds; any other backend makes this throw.
    /// </summary>
    private static IReadOnlyList<string> Played(SwarmHost h) => ((HeadlessAudioBackend)h.Loop.GetSystem<AudioSystem>()!.Backend).Played;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_meeting_leaves_a_puff_of_each_side_with_a_sound_under_the_sound_setting(bool muted)
    {
        using var h = new SwarmHost();
        var army = Army();
        // Of these three balls the first and third become soldiers, one a side and only 0.2 apart,
        // so they meet within the 0.2 s run below. The middle ball is the skipped filler.
        BattleRig.Ball(BlocksGroup.Player, new Vector3(0f, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(0.2f, 0.7f, 0));
        h.Frames(1);
        GameAudio.SetMuted(muted);
        army.SetArmy();
        h.Host.RunSeconds(0.2f);
        var puffs = SceneComponent.FindAll<ParticleEffect>();
        Assert.Equal(2, puffs.Count);
        Assert.All(puffs, p => Assert.True(p.IsPlaying));
        // Puffs are told apart by colour alone: the side's colour moved a quarter of the way to
        // white.
        Assert.Contains(puffs, p => p.Color == Color.Lerp(SideColours.Enemy, Color.White, 0.25f));
        Assert.Contains(puffs, p => p.Color == Color.Lerp(ChosenColours.PlayerSoldier, Color.White, 0.25f));
        Assert.Equal(!muted, Played(h).Any(n => n.StartsWith(nameof(Tessel.Audio.EventSound.Puff))));
    }

    [Fact]
    public void The_score_counts_each_side_and_draws_the_side_ahead_larger()
    {
        using var h = new SwarmHost();
        var army = Army();
        var score = BattleScore.Create(SceneObject.Create("Canvas").AddComponent<Canvas>());
        // Six player balls fill positions 0 to 5 and the enemy balls 6 and 7. Positions 0, 2, 4
        // and 6 become soldiers, which gives the 3 to 1 expected below.
        foreach (var x in new[] { 0f, 3f, 6f, 9f, 12f, 15f }) BattleRig.Ball(BlocksGroup.Player, new Vector3(x, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(0f, 0.7f, 20f));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(3f, 0.7f, 20f));
        h.Frames(1);
        // Before the armies form the score holds -1 for both sides, which no real count can equal.
        Assert.Equal((-1, -1), score.Shown);
        army.SetArmy();
        h.Frames(1);
        Assert.Equal((3, 1), score.Shown);
        Assert.Equal("3", score.player!.Text);
        Assert.Equal(BattleScore.LeaderSize, score.player.FontSize);
        Assert.Equal(BattleScore.OtherSize, score.enemy!.FontSize);
    }

    [Fact]
    public void The_camera_follows_a_side_s_last_soldier()
    {
        using var h = new SwarmHost();
        var army = Army();
        var cameraObject = SceneObject.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        cameraObject.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        cameraObject.AddComponent<Camera>();
        var anchor = SceneObject.Create("Cannon");
        var follow = cameraObject.AddComponent<CameraFollow>(f => { f.target = anchor.Transform; f.smothnes = 0.3f; });
        var last = cameraObject.AddComponent<LastStandCamera>(l => l.follow = follow);
        // Positions 0, 2 and 4 become soldiers: two players and one enemy. The enemy stands about
        // 30 units off in z, so nobody meets it during the frames that follow.
        BattleRig.Ball(BlocksGroup.Player, new Vector3(0f, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Player, new Vector3(3f, 0.7f, 0));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(5f, 0.7f, 5));
        BattleRig.Ball(BlocksGroup.Enemy, new Vector3(8f, 0.7f, 30f));
        h.Frames(1);
        Assert.Null(last.Following);
        army.SetArmy();
        h.Frames(2);
        var enemy = Assert.Single(army.characters[BlocksGroup.Enemy]);
        Assert.Same(enemy, last.Following);
        Assert.Same(enemy.Transform, follow.target);

        // Once it has fallen, the camera goes back to its own view of the arena.
        var home = new Vector3(0f, 10f, -10f) - anchor.Transform.Position;
        // Both steps are needed: the first takes the soldier off the side list, the second takes
        // its object out of the scene. Two players against none leaves no last soldier to follow.
        army.RemoveCharacter(BlocksGroup.Enemy, enemy);
        SceneObject.Destroy(enemy.Object);
        h.Frames(2);
        Assert.Null(last.Following);
        Assert.Same(anchor.Transform, follow.target);
        Assert.Equal(home, follow.offest);
    }

    /// <summary>
    /// With one soldier on each side the player's is chosen; with two on each side there is none.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "player")]
    [InlineData(3, 1, "enemy")]
    [InlineData(1, 1, "player")]
    [InlineData(2, 2, null)]
    public void The_last_soldier_is_the_one_alone_on_its_side(int players, int enemies, string? expected)
    {
        using var h = new SwarmHost();
        var army = Army();
        // Twice as many balls as soldiers wanted gives exact armies, and the even count keeps the
        // first enemy ball on an even position.
        for (int i = 0; i < players * 2; i++) BattleRig.Ball(BlocksGroup.Player, new Vector3(i * 3f, 0.7f, 0));
        for (int i = 0; i < enemies * 2; i++) BattleRig.Ball(BlocksGroup.Enemy, new Vector3(i * 3f, 0.7f, 40f));
        h.Frames(1);
        army.SetArmy();
        var mine = army.characters[BlocksGroup.Player];
        var theirs = army.characters[BlocksGroup.Enemy];
        Assert.Equal((players, enemies), (mine.Count, theirs.Count));
        var last = LastStandCamera.LastOne(mine, theirs);
        Assert.Same(expected switch { "player" => mine[0], "enemy" => theirs[0], _ => null }, last);
    }
}
