using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

/// <summary>
/// The turn controller: alternates the player's cannon and the enemy launcher under a turn timer,
/// and hands the match to the army battle once no neutral block is left.
/// </summary>
public sealed class LevelManager : SceneComponent
{
    public static LevelManager? instance;
    public CannonController? player;
    public Launcher? enemy;
    public float time = 9f;
    /// <summary>The player's own turn length (a stored setting: longer, or infinite for no clock); below 0 it is <see cref="time"/>.</summary>
    public float playerTime = -1f;
    public UIImage? circleTime;
    public float counter;
    /// <summary>The guided first match: the player's first turn's clock starts with the player's first touch.</summary>
    public bool clockWaitsForFirstTouch;

    public bool Active { get; set; }

    /// <summary>Counts the turns given; a turn-end request names the turn it was issued in.</summary>
    public int Turn { get; private set; }

    public MatchStats stats = new();

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
        player?.Active(false);
        enemy?.Active(false);
    }

    public void StartLevel()
    {
        Active = true;
        ActivePlayer(true);
    }

    public void ActivePlayer(bool _active)
    {
        Turn++;
        stats.turns++;
        player?.Active(_active);
        enemy?.Active(!_active);
        MatchEvents.Current?.TurnBegan.Raise(new TurnBegan(_active ? BlocksGroup.Player : BlocksGroup.Enemy, TurnLimit, Turn));
        if (_active) circleTime = player?.circleTime;
        else
        {
            enemy?.LaunchBall();
            circleTime = enemy?.circleTime;
        }
        if (circleTime is not null)
        {
            Tweens.Kill(circleTime, complete: true);
            circleTime.FillAmount = 1f;
            if (!ClockHeld) RunRing();
        }
    }

    // Without a clock the ring stays full.
    private void RunRing()
    {
        if (circleTime is not null && float.IsFinite(TurnLimit)) circleTime.FillTo(0f, TurnLimit - counter).From(1f - counter / TurnLimit).SetEase(Ease.InOutSine);
    }

    /// <summary>Whether the turn's clock is waiting for the player's first touch of the guided match.</summary>
    public bool ClockHeld => clockWaitsForFirstTouch && Turn == 1 && player is { } p && p.IsActiveAndEnabled && !p.Touched;

    protected override void Update()
    {
        if (!Active) return;
        if (clockWaitsForFirstTouch && Turn == 1)
        {
            if (ClockHeld) return;
            clockWaitsForFirstTouch = false;
            CoachTips.MarkSeen(GameLoop.Current.Prefs, CoachTip.Aim);
            RunRing();
        }
        counter += Time.DeltaTime;
        if (counter >= TurnLimit) Complete();
    }

    /// <summary>The length of the turn now being played.</summary>
    public float TurnLimit => playerTime >= 0f && player is not null && player.IsActiveAndEnabled ? playerTime : time;

    /// <summary>
    /// A turn-end request issued during turn <paramref name="_turn"/>: one that arrives after its
    /// turn has ended is stale and changes nothing.
    /// </summary>
    public void Complete(int _turn)
    {
        if (_turn != Turn) return;
        Complete();
    }

    /// <summary>The turn end: the other side plays, or, with no neutral block left, the battle decides.</summary>
    public void Complete()
    {
        // Nothing to end before the match starts or once it is decided.
        if (!Active) return;
        var blocks = BlocksManager.instance.Live();
        if (blocks is null || blocks.CheckIsComplete())
        {
            Active = false;
            player?.Active(false);
            enemy?.Active(false);
            if (blocks is not null)
            {
                stats.blocksPlayer = blocks.BlocksCount(BlocksGroup.Player);
                stats.blocksEnemy = blocks.BlocksCount(BlocksGroup.Enemy);
                blocks.GetWinner();
            }
            stats.decided = true;
            CountBalls();
            var army = CharactersManager.instance.Live();
            if (army is null) Log.Warning("No army manager in the level: the battle cannot start.");
            else
            {
                army.SetArmy();
                if (army.characters.TryGetValue(BlocksGroup.Player, out var p)) stats.soldiersPlayer = p.Count;
                if (army.characters.TryGetValue(BlocksGroup.Enemy, out var e)) stats.soldiersEnemy = e.Count;
            }
            return;
        }
        counter = 0f;
        ActivePlayer(player is null || !player.IsActiveAndEnabled);
    }

    private void CountBalls()
    {
        foreach (var b in FindAll<Balls>())
        {
            if (b.group == BlocksGroup.Enemy) stats.ballsEnemy++;
            else stats.ballsPlayer++;
        }
    }
}
