using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;

/// <summary>Forms the two armies from the balls in the arena, runs the fight and reports its outcome.</summary>
public sealed partial class CharactersManager : SceneComponent
{
    public static CharactersManager? instance;

    public float scaleTime = 0.4f;
    public int charactersCount;
    public Characters[] charactersTemplate = Array.Empty<Characters>();
    public Dictionary<BlocksGroup, List<Characters>> characters = new();
    public List<Characters> sleepCharacters = new();

    private static readonly WaitSeconds PassInterval = new(1f);
    private const int MaxPrewarmedEffects = 150;
    private bool m_Formed;
    private bool m_Ended;

    /// <summary>True once the balls have become the two armies.</summary>
    public bool Formed => m_Formed;

    /// <summary>True once the outcome has been reported.</summary>
    public bool Ended => m_Ended;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    protected override void OnStart()
    {
        if (!m_Formed) Initialase();
    }

    /// <summary>Pre-creates the sleeping soldiers and the two side lists.</summary>
    public void Initialase()
    {
        sleepCharacters = new List<Characters>(Math.Max(0, charactersCount));
        var template = charactersTemplate.Length > 0 ? charactersTemplate[0] : null;
        if (template is null && charactersCount > 0)
            Log.Warning("CharactersManager has no soldier template: no soldiers can be formed.");
        for (int i = 0; template is not null && i < charactersCount; i++)
        {
            var t = template.Transform;
            var clone = SceneObject.Clone(template.Object, t.Position, t.Rotation);
            clone.SetActive(false);
            sleepCharacters.Add(clone.GetComponent<Characters>()!);
        }
        if (template is not null)
        {
            // Meetings come in waves: have the effects of a wave ready instead of cloning them mid-battle.
            int effects = Math.Min(sleepCharacters.Count / 2, MaxPrewarmedEffects);
            EffectLifetime.Prewarm(effects, template.enemyEffect, template.playerEffect, template.fallingSoldier);
        }
        characters = new Dictionary<BlocksGroup, List<Characters>>
        {
            [BlocksGroup.Enemy] = new List<Characters>(sleepCharacters.Count),
            [BlocksGroup.Player] = new List<Characters>(sleepCharacters.Count),
        };
    }

    /// <summary>Turns every second ball in the arena into a soldier of its side and starts the fight.</summary>
    public void SetArmy()
    {
        // The sleeping soldiers are read by index from the start: a second formation would pull
        // soldiers already fighting back onto balls that are gone.
        if (m_Formed)
        {
            Log.Warning("The armies are already formed; a second formation is ignored.");
            return;
        }
        m_Formed = true;
        // Called before the manager's first frame (a level decided at once): prepare now.
        if (!characters.ContainsKey(BlocksGroup.Enemy) || !characters.ContainsKey(BlocksGroup.Player)) Initialase();
        // A turn can end while the last projectile still releases its swarm: balls placed after
        // this point would never join an army, so the swarms end here.
        foreach (var emitter in FindAll<BallsSpowner>()) emitter.StopEmitting();
        var balls = FindAll<Balls>();
        var (playerQuota, enemyQuota) = SoldierQuotas(balls);
        int next = 0;
        for (int j = 0; j < balls.Count; j++)
        {
            var ball = balls[j];
            if (j % 2 == 0)
            {
                bool enemy = ball.group == BlocksGroup.Enemy;
                if (!enemy && ball.group != BlocksGroup.Player)
                    Log.Warning($"A ball of group [{ball.group}] cannot become a soldier: only [Player] and [Enemy] balls can.");
                else if ((enemy ? enemyQuota : playerQuota) > 0)
                {
                    if (enemy) enemyQuota--; else playerQuota--;
                    FormSoldier(sleepCharacters[next++], ball);
                }
            }
            ShrinkAway(ball);
        }
        // The camera closes in on the battle as it hears this.
        MatchEvents.Current?.BattleBegan.Raise(new BattleBegan(characters[BlocksGroup.Player].Count, characters[BlocksGroup.Enemy].Count));
        StartRoutine(Fight(), nameof(Fight));
    }

    private void FormSoldier(Characters s, Balls ball)
    {
        // On its side's layer before it joins the physics world, so its pairs are found once.
        s.Object.Layer = SwarmTemplates.SoldierLayer(ball.group);
        // Where it will stand, too: joined at the sleeping soldiers' common spot, every soldier
        // would overlap every other one for a moment and fill the broad phase with their pairs.
        s.Transform.Position = ball.Transform.Position - 0.2f * Vector3.UnitY;
        s.Object.SetActive(true);
        s.SetCharacter(ball.group);
        s.PlaceAt(ball.Transform.Position - 0.2f * Vector3.UnitY);
        GrowFromZero(s.Transform);
        characters[ball.group].Add(s);
        s.DesactiveBody();
    }

    /// <summary>
    /// The fight: a pairing pass every second until one side has no soldiers, or until the armies
    /// can no longer meet and the stand-off is decided.
    /// </summary>
    public IEnumerator Fight()
    {
        yield return PassInterval;
        while (characters[BlocksGroup.Enemy].Count > 0 && characters[BlocksGroup.Player].Count > 0)
        {
            MoveChaarcters(BlocksGroup.Player, BlocksGroup.Enemy);
            if (StandOffDecided()) yield break;
            yield return PassInterval;
        }
        EndStandOff(decided: false);
        FightEnd();
    }

    /// <summary>Reports the outcome; the player wins when both armies are gone.</summary>
    public void FightEnd() => Finish(characters[BlocksGroup.Enemy].Count == 0);

    private void Finish(bool playerWins)
    {
        if (m_Ended) return;
        m_Ended = true;
        BlocksGroup cheering;
        if (playerWins)
        {
            ReportWin();
            Log.Info("Player Win");
            cheering = BlocksGroup.Player;
        }
        else
        {
            ReportLoss();
            Log.Info("Player Lose");
            cheering = BlocksGroup.Enemy;
        }
        foreach (var c in characters[cheering]) c.Cheer();
    }

    /// <summary>
    /// One pairing pass: the first soldiers of <paramref name="_winGroup"/> that can reach a soldier
    /// of <paramref name="_loseGroup"/> each go for the nearest free one they can reach.
    /// </summary>
    public void MoveChaarcters(BlocksGroup _loseGroup, BlocksGroup _winGroup)
    {
        Reset(_winGroup, _loseGroup);
        var seekers = characters[_winGroup];
        var sought = characters[_loseGroup];
        int n = Math.Min(seekers.Count, sought.Count);
        // A seeker cut off from every opponent sends nobody; the next one that can reach takes its turn.
        for (int i = 0, sent = 0; sent < n; i++)
        {
            if (seekers.Count == 0 || sought.Count == 0 || i >= seekers.Count) return;
            var w = seekers[i];
            var t = GetClosestReachable(_loseGroup, w);
            if (t is null) continue;
            sent++;
            var wPos = w.Transform.Position;
            w.GoTo(t.Transform.Position);
            t.GoTo(wPos);
            w.Run();
            t.Run();
            t.isTaking = true;
            w.isTaking = true;
        }
    }

    /// <summary>
    /// <see cref="GetClosest"/> among the soldiers of <paramref name="_group"/> that the seeker can
    /// walk to; null when it can reach none of them.
    /// </summary>
    public Characters? GetClosestReachable(BlocksGroup _group, Characters _seeker)
    {
        var list = characters[_group];
        var from = _seeker.Transform.Position;
        Characters? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var k = list[i];
            if (!_seeker.CanReach(k)) continue;
            float d = Vector3.Distance(from, k.Transform.Position);
            if (best is null) { best = k; bestDistance = d; }
            if (d <= bestDistance && !k.isTaking)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest free soldier of <paramref name="_group"/>; ties go to the later one. When none
    /// is free and nearer than the first, the first is returned even though it is engaged.
    /// </summary>
    public Characters GetClosest(BlocksGroup _group, Transform _transform)
    {
        var list = characters[_group];
        var from = _transform.Position;
        var best = list[0];
        float bestDistance = Vector3.Distance(from, best.Transform.Position);
        for (int i = 0; i < list.Count; i++)
        {
            var k = list[i];
            float d = Vector3.Distance(from, k.Transform.Position);
            if (d <= bestDistance && !k.isTaking)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best;
    }

    public void Reset(BlocksGroup _WinGroup, BlocksGroup _loseGroup)
    {
        var a = characters[_WinGroup];
        for (int i = 0; i < a.Count; i++) a[i].isTaking = false;
        var b = characters[_loseGroup];
        for (int i = 0; i < b.Count; i++) b[i].isTaking = false;
    }

    public void RemoveCharacter(BlocksGroup _group, Characters _character)
    {
        if (characters.TryGetValue(_group, out var list) && list.Count > 0 && list.Remove(_character))
            MatchEvents.Current?.SoldierFell.Raise(new SoldierFell(_group, _character));
    }

    public Characters? GetCharacterTemplate(BlocksGroup _group)
    {
        foreach (var t in charactersTemplate)
            if (t is not null && t.group == _group) return t;
        return null;
    }
}
