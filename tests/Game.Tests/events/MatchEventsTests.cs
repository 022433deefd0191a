/*
 * Tests the channels through which a match tells what happens, from a single MatchChannel up to a
 * full game played through its screens. MatchEvents.Of gives each loop its own set of channels and
 * listeners; a Raise calls the listeners of that channel at once. Tape records a whole match so
 * that its order can be checked as a string and its figures compared with the final statistics.
 * Other tests cover separation between loops, listeners that leave or throw, and telling events
 * without allocating. MatchRecordTests compares the running record with the live managers during
 * play.
 */
using System.Text;
using System.Text.RegularExpressions;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Events;

public class MatchEventsTests
{
    /// <summary>Every event of one loop, in the order told, one letter per kind and the event itself.</summary>
    private sealed class Tape
    {
        /// <summary>
        /// Grows in step with Events, so the position of a letter here is the index of its event
        /// there. The tests use this to find the start and the decision.
        /// </summary>
        public readonly StringBuilder Kinds = new();
        public readonly List<object> Events = new();

        /// <summary>
        /// Hears only what is raised after it is built, so it must exist before the game is opened
        /// or the first pages are missing.
        /// </summary>
        public Tape(MatchEvents e)
        {
            e.LevelStarted.Listen(x => Add('L', x));
            e.TurnBegan.Listen(x => Add('T', x));
            e.ShotFired.Listen(x => Add('S', x));
            e.GroupCaptured.Listen(x => Add('G', x));
            e.CirclePopped.Listen(x => Add('C', x));
            e.BattleBegan.Listen(x => Add('B', x));
            e.SoldierFell.Listen(x => Add('F', x));
            e.MatchDecided.Listen(x => Add('D', x));
            e.PageShown.Listen(x => Add('P', x));
            e.PageHidden.Listen(x => Add('H', x));
        }

        private void Add(char kind, object e)
        {
            Kinds.Append(kind);
            Events.Add(e);
        }

        /// <summary>
        /// The events of one kind, in the order they were told.
        /// </summary>
        public IEnumerable<T> Of<T>() => Events.OfType<T>();
    }

    [Fact]
    public void A_seeded_match_through_the_screens_tells_its_story_in_order()
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 0);
        var tape = new Tape(MatchEvents.Of(h.Loop));
        var auto = new Autoplay(h.Host, 3) { MaxSimSeconds = 300f };
        auto.Open();
        var r = auto.PlayOne();
        Assert.Null(r.Failure);
        string kinds = tape.Kinds.ToString();

        // Screens up to the match; then turns, each with at most one shot and what it took; the battle;
        // the decision; the outcome screen. Pages may come and go in between (the play overlay).
        Assert.Matches(new Regex(@"^[PH]+L(T[PH]*(S[GC]*)?C*)+B[FC]*D[PH]*$"), kinds);
        var events = tape.Events;
        int start = kinds.IndexOf('L');
        // Events are compared by value, so a freshly made one finds its equal on the tape. The
        // loading page must have gone before the level starts.
        Assert.Contains(new PageHidden(PageType.Loading), events.Take(start));
        // The third figure is the number of blocks in the level; the same 48 must be shared out
        // between the two sides at the end.
        Assert.Equal(new LevelStarted(0, MatchMode.Shipped, 48), events[start]);

        // Turns alternate from the player's, numbered from 1; a shot and its capture belong to the turn's side.
        var side = BlocksGroup.Non;
        int turn = 0;
        foreach (var e in events.Skip(start))
        {
            switch (e)
            {
                case TurnBegan t:
                    // Raised before it is compared, so the first turn is 1. Odd turns are the
                    // player's, even ones the enemy's.
                    Assert.Equal(++turn, t.Turn);
                    Assert.Equal(turn % 2 == 1 ? BlocksGroup.Player : BlocksGroup.Enemy, t.Side);
                    Assert.Equal(9f, t.Seconds);
                    // Remembered for the shots and captures that follow until the next turn
                    // begins.
                    side = t.Side;
                    break;
                case ShotFired s: Assert.Equal(side, s.Side); break;
                case GroupCaptured g:
                    Assert.Equal(side, g.Side);
                    Assert.True(g.Blocks > 0);
                    break;
            }
        }

        var decided = Assert.Single(tape.Of<MatchDecided>());
        var f = decided.Figures;
        Assert.Equal(r.Stats.playerWon, decided.PlayerWon);
        // After the walk, turn holds the number of the last turn, which is also how many there
        // were.
        Assert.Equal((0, turn, tape.Of<ShotFired>().Count()), (f.Level, f.Turns, f.Shots));
        Assert.Equal(f.Shots, r.Stats.Shots);
        // No block is left unclaimed when the match is decided.
        Assert.Equal(48, f.BlocksPlayer + f.BlocksEnemy);
        var battle = Assert.Single(tape.Of<BattleBegan>());
        Assert.Equal((f.SoldiersPlayer, f.SoldiersEnemy), (battle.SoldiersPlayer, battle.SoldiersEnemy));
        int fellPlayer = tape.Of<SoldierFell>().Count(x => x.Side == BlocksGroup.Player);
        int fellEnemy = tape.Of<SoldierFell>().Count(x => x.Side == BlocksGroup.Enemy);
        // Soldiers fall in pairs, and the beaten army is gone unless a stand-off decided it.
        Assert.Equal(fellPlayer, fellEnemy);
        // With 10 soldiers against 8, at most 8 pairs can fall.
        Assert.True(fellPlayer <= Math.Min(f.SoldiersPlayer, f.SoldiersEnemy));
        Assert.Contains(new PageShown(decided.PlayerWon ? PageType.WiningPage : PageType.LosePage), events.Skip(kinds.IndexOf('D')));
    }

    [Fact]
    public void Two_games_in_one_process_do_not_hear_each_other()
    {
        // Both hosts are alive at the same time, so a channel shared through static state would
        // make both counters move.
        using var a = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        using var b = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        int heardA = 0, heardB = 0;
        MatchEvents.Of(a.Loop).SoldierFell.Listen(_ => heardA++);
        MatchEvents.Of(b.Loop).SoldierFell.Listen(_ => heardB++);
        Assert.Same(MatchEvents.Of(a.Loop), a.Loop.GetSystem<MatchEvents>());
        MatchEvents.Of(a.Loop).SoldierFell.Raise(new SoldierFell(BlocksGroup.Player));
        Assert.Equal((1, 0), (heardA, heardB));
    }

    [Fact]
    public void Every_listener_of_the_game_hears_each_loop_once()
    {
        using var a = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        using var b = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        // Finds the listeners by reflection, so a class newly added to the game's assembly is
        // covered without touching this test.
        var kinds = typeof(MatchEvents).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IMatchListener).IsAssignableFrom(t)).ToList();
        // Keeps the count at the end from passing on an empty list.
        Assert.Contains(typeof(MatchSounds), kinds);
        var ea = MatchEvents.Of(a.Loop);
        var eb = MatchEvents.Of(b.Loop);
        Assert.Same(ea, MatchEvents.Of(a.Loop));
        Assert.NotSame(ea.Listener<MatchSounds>(), eb.Listener<MatchSounds>());
        Assert.NotNull(ea.Listener<ShakeOnImpact>());
        // Listener is generic, so it is closed over each found type and invoked by reflection. A
        // single null answer makes the counts differ.
        Assert.Equal(kinds.Count, kinds.Count(t => typeof(MatchEvents).GetMethod(nameof(MatchEvents.Listener))!.MakeGenericMethod(t).Invoke(eb, null) is not null));
    }

    [Fact]
    public void A_listener_may_leave_while_it_is_told_and_a_failing_one_stops_nobody()
    {
        var channel = new MatchChannel<SoldierFell>();
        var heard = new List<string>();
        // Declared before it is assigned because the lambda has to name itself in order to
        // unlisten.
        Action<SoldierFell>? once = null;
        once = _ => { heard.Add("once"); channel.Unlisten(once!); };
        channel.Listen(once);
        // Throws at each raise and sits between the other two, so "after" is heard only if the
        // channel catches the exception and goes on.
        channel.Listen(_ => throw new InvalidOperationException("broken effect"));
        channel.Listen(_ => heard.Add("after"));
        using var log = new CaptureLogSink();
        channel.Raise(new SoldierFell(BlocksGroup.Enemy));
        channel.Raise(new SoldierFell(BlocksGroup.Enemy));
        // The first raise reaches "once" and "after", the second only "after". The middle listener
        // fails both times, hence two logged errors.
        Assert.Equal(["once", "after", "after"], heard);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains("broken effect", log.Errors.First());
    }

    [Fact]
    public void The_game_s_own_listeners_hear_every_kind_without_allocating()
    {
        // No level sounds: the audio controller's own jobs are another matter than telling events.
        using var h = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        h.Frames(1);
        GameAudio.SetMuted(true); // the test backend keeps a list of what it played
        var events = MatchEvents.Of(h.Loop);
        void Round()
        {
            events.LevelStarted.Raise(new LevelStarted(3, MatchMode.Shipped, 40));
            events.TurnBegan.Raise(new TurnBegan(BlocksGroup.Player, 9f, 1));
            events.ShotFired.Raise(new ShotFired(BlocksGroup.Player, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One));
            events.GroupCaptured.Raise(new GroupCaptured(BlocksGroup.Player, BlocksGroup.A, 6, System.Numerics.Vector3.One));
            events.CirclePopped.Raise(new CirclePopped(BlocksGroup.Enemy, 12, System.Numerics.Vector3.One, ChromaSiege.Engine.Color.White));
            events.BattleBegan.Raise(new BattleBegan(10, 8));
            // A countdown the armies break off by meeting, and one that runs out.
            events.StandOffCounted.Raise(new StandOffCounted(3, System.Numerics.Vector3.One));
            events.StandOffCounted.Raise(new StandOffCounted(2, System.Numerics.Vector3.One));
            events.StandOffEnded.Raise(new StandOffEnded(Decided: false));
            events.StandOffCounted.Raise(new StandOffCounted(3, System.Numerics.Vector3.One));
            events.StandOffEnded.Raise(new StandOffEnded(Decided: true));
            events.SoldierFell.Raise(new SoldierFell(BlocksGroup.Enemy));
            events.PageShown.Raise(new PageShown(PageType.PlayPage));
            events.PageHidden.Raise(new PageHidden(PageType.PlayPage));
        }
        // A round outside the measurement, so that compiling the handlers and filling caches on
        // first use is not counted.
        Round();
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 3 comes from LevelStarted in the round and shows that the listeners really heard the
        // events; the label is null again because the last countdown has ended.
        Assert.Equal(3, events.Listener<MatchRecord>()!.Level);
        Assert.Null(events.Listener<StandOffCountdown>()!.Label);
    }

    [Fact]
    public void Telling_an_event_allocates_nothing()
    {
        var events = new MatchEvents();
        int blocks = 0;
        // The two listeners add 4 and take off 2, so a raise leaves 2. With the warm-up there are
        // 1001 raises, which gives 2002 and proves that none was lost.
        events.GroupCaptured.Listen(e => blocks += e.Blocks);
        events.GroupCaptured.Listen(e => blocks -= e.Blocks / 2);
        var captured = new GroupCaptured(BlocksGroup.Player, BlocksGroup.A, 4, System.Numerics.Vector3.One);
        events.GroupCaptured.Raise(captured); // first call: nothing left to compile or cache
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) events.GroupCaptured.Raise(captured);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(2002, blocks);
    }
}

public class MatchRecordTests
{
    /// <summary>
    /// The record builds its figures from events alone, so a missed or doubled event shows up as a
    /// difference from the managers it is compared with here.
    /// </summary>
    [Fact]
    public void The_record_keeps_step_with_the_arena_and_the_turns_through_a_match()
    {
        using var h = new HeadlessTestHost(GameScenes.BuildList, seed: 2);
        FreshGame.ShippedLevels(h.Loop, forcedIndex: 4);
        var auto = new Autoplay(h.Host, 2) { MaxSimSeconds = 200f };
        var record = MatchEvents.Of(h.Loop).Listener<MatchRecord>()!;
        int checkedFrames = 0;
        // The callback runs over and over while the match is played, so a drift is caught at the
        // moment it appears and not only in the final figures.
        var (stats, _) = auto.PlayMatch(() =>
        {
            var turns = LevelManager.instance!;
            var blocks = BlocksManager.instance!;
            Assert.Equal(turns.Turn, record.Turn);
            Assert.Equal((turns.stats.shotsPlayer, turns.stats.shotsEnemy), (record.ShotsPlayer, record.ShotsEnemy));
            Assert.Equal((blocks.BlocksCount(BlocksGroup.Player), blocks.BlocksCount(BlocksGroup.Enemy)), (record.HeldPlayer, record.HeldEnemy));
            Assert.Equal(turns.Active, record.InTurns);
            checkedFrames++;
        });
        // Without this, a callback that hardly ever ran would let the comparisons pass unnoticed.
        Assert.True(checkedFrames > 100);
        Assert.Equal(stats.playerWon, record.PlayerWon);
        Assert.Equal(4, record.Level);
        // The battle flag stays set once the match has been decided.
        Assert.True(record.InBattle);
        // Decided straight from the level, not from the menu: no line to compare.
        Assert.Equal("", record.Line);
    }
}
