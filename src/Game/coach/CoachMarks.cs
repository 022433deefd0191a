using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// The guided first match: a card with one short lesson at a time, each at the moment it matters
/// (the first aim, the first capture, the enemy's turn, stealing a group, a shot into your own
/// ground, circles, the battle), placed in a corner of the screen where it covers the fewest free
/// blocks, so it never sits over what the player is about to aim at. Each lesson is stored as seen.
/// It only listens and shows: the match plays the same with or without it.
/// </summary>
public sealed class CoachMarks : SceneComponent
{
    /// <summary>How long a lesson that is not tied to a turn stays up (seconds of play).</summary>
    public const float ReadSeconds = 5f;
    public static readonly Vector2 CardSize = new(500f, 96f);

    public LevelManager? turns;
    public UIRect? card;
    public TextLabel? head;
    public TextLabel? body;

    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private readonly Queue<CoachTip> m_Waiting = new();
    [DoNotClone] private CoachTip? m_Showing;
    [DoNotClone] private float m_Left;
    [DoNotClone] private bool m_OwnGroundSaid;
    [DoNotClone] private Action<TurnBegan>? m_OnTurn;
    [DoNotClone] private Action<ShotFired>? m_OnShot;
    [DoNotClone] private Action<GroupCaptured>? m_OnCapture;
    [DoNotClone] private Action<CirclePopped>? m_OnCircle;
    [DoNotClone] private Action<BattleBegan>? m_OnBattle;
    [DoNotClone] private Action<MatchDecided>? m_OnDecided;

    /// <summary>The lesson on screen now, or null.</summary>
    public CoachTip? Showing => m_Showing;

    // Between two people the lessons, which speak of the enemy, would only mislead.
    private bool On => CoachMode.Of(GameLoop.Current).Shown && GameController.instance.Live() is not { versus: true };

    protected override void OnCreate()
    {
        m_Events = MatchEvents.Of(GameLoop.Current);
        m_OnTurn = OnTurn;
        m_OnShot = OnShot;
        m_OnCapture = OnCapture;
        m_OnCircle = e => { if (e.Side == BlocksGroup.Player) Offer(CoachTip.Circles); };
        m_OnBattle = _ => { Close(); m_Waiting.Clear(); Offer(CoachTip.Battle); };
        m_OnDecided = _ => { Close(); m_Waiting.Clear(); };
        m_Events.TurnBegan.Listen(m_OnTurn);
        m_Events.ShotFired.Listen(m_OnShot);
        m_Events.GroupCaptured.Listen(m_OnCapture);
        m_Events.CirclePopped.Listen(m_OnCircle);
        m_Events.BattleBegan.Listen(m_OnBattle);
        m_Events.MatchDecided.Listen(m_OnDecided);
        card?.Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (m_Showing is not null && GameLoop.CurrentOrNull is { } loop) CoachMode.Of(loop).CardCorner = null;
        if (m_Events is null) return;
        m_Events.TurnBegan.Unlisten(m_OnTurn!);
        m_Events.ShotFired.Unlisten(m_OnShot!);
        m_Events.GroupCaptured.Unlisten(m_OnCapture!);
        m_Events.CirclePopped.Unlisten(m_OnCircle!);
        m_Events.BattleBegan.Unlisten(m_OnBattle!);
        m_Events.MatchDecided.Unlisten(m_OnDecided!);
    }

    private void OnTurn(TurnBegan e)
    {
        // A lesson about the last turn gives way to the new one.
        if (m_Showing is { } tip && TurnBound(tip)) Next();
        if (e.Side == BlocksGroup.Player)
        {
            if (!Offer(CoachTip.Aim) && m_Events?.Listener<MatchRecord>() is { HeldEnemy: > 0 })
                Offer(CoachTip.Steal);
        }
        else Offer(CoachTip.EnemyTurn);
    }

    private void OnShot(ShotFired e)
    {
        if (e.Side == BlocksGroup.Player && m_Showing is CoachTip.Aim or CoachTip.Steal) Next();
    }

    private void OnCapture(GroupCaptured e)
    {
        if (e.Side != BlocksGroup.Player) return;
        if (e.Group == BlocksGroup.Player)
        {
            // Said when it happens, once a match, for as long as the player wants tips.
            if (m_OwnGroundSaid || !On) return;
            m_OwnGroundSaid = true;
            Show(CoachTip.OwnGround);
            return;
        }
        if (e.Group is not (BlocksGroup.Enemy or BlocksGroup.Non)) Offer(CoachTip.Capture);
    }

    /// <summary>Queues a lesson not seen yet; true when it will be shown.</summary>
    private bool Offer(CoachTip tip)
    {
        if (!On || CoachTips.Seen(GameLoop.Current.Prefs, tip) || m_Showing == tip || m_Waiting.Contains(tip)) return false;
        if (m_Showing is { } current && !TurnBound(tip))
        {
            m_Waiting.Enqueue(tip);
            return true;
        }
        // A lesson about this turn cannot wait: it takes the card.
        // A read cut short in its first seconds comes back after; one mostly read is done.
        if (m_Showing is { } cut && !TurnBound(cut) && m_Left > ReadSeconds - 2f) Requeue(cut);
        Show(tip);
        return true;
    }

    private static bool TurnBound(CoachTip tip) => tip is CoachTip.Aim or CoachTip.Steal or CoachTip.EnemyTurn;

    private void Requeue(CoachTip tip)
    {
        int n = m_Waiting.Count;
        m_Waiting.Enqueue(tip);
        for (int i = 0; i < n; i++) m_Waiting.Enqueue(m_Waiting.Dequeue());
    }

    private void Show(CoachTip tip)
    {
        // The first lesson is marked by the match itself, at the first touch: the guided clock rests on it.
        if (tip != CoachTip.Aim) CoachTips.MarkSeen(GameLoop.Current.Prefs, tip);
        m_Showing = tip;
        m_Left = ReadSeconds;
        bool tap = tip == CoachTip.Aim && PlayerSettings.TapToAimIn(GameLoop.Current.Prefs);
        if (head is not null) Retold.Tell(head, () => tap ? Words.Say("Coach.AimTap") : CoachTips.Head(tip));
        if (body is not null) Retold.Tell(body, () => CoachTips.Body(tip));
        Place();
        card?.Object.SetActive(true);
        CoachMode.Of(GameLoop.Current).CardCorner = card?.AnchorMin;
    }

    private void Close()
    {
        m_Showing = null;
        card?.Object.SetActive(false);
        CoachMode.Of(GameLoop.Current).CardCorner = null;
    }

    // The card goes, and the next waiting lesson, if any, takes it.
    private void Next()
    {
        Close();
        if (m_Waiting.Count > 0) Show(m_Waiting.Dequeue());
    }

    protected override void Update()
    {
        if (m_Showing is not { } tip) return;
        bool playing = WorldLabels.Playing();
        card?.Object.SetActive(playing);
        if (!playing) return;
        // Lessons tied to a turn stay while it lasts; the rest for a read.
        if (TurnBound(tip)) return;
        m_Left -= Time.UnscaledDeltaTime;
        if (m_Left <= 0f) Next();
    }

    // Corners of the screen the card may take, in order of preference: (anchor and pivot, offset).
    private static readonly (Vector2 Corner, Vector2 Offset)[] s_Corners =
    {
        (new Vector2(1f, 0f), new Vector2(-20f, 20f)),
        (new Vector2(1f, 1f), new Vector2(-20f, -150f)),
        (new Vector2(0f, 0f), new Vector2(20f, 170f)),
        // Last: the sound captions use this corner.
        (new Vector2(0f, 1f), new Vector2(20f, -96f)),
    };

    /// <summary>Free blocks under the card where it stands now (0 when it covers none).</summary>
    public int FreeBlocksCovered()
    {
        if (card?.Canvas is not { } canvas) return 0;
        foreach (var (corner, offset) in s_Corners)
            if (card.AnchorMin == corner && card.AnchoredPosition == offset) return FreeBlocksUnder(canvas, corner, offset);
        return 0;
    }

    /// <summary>Moves the card to the corner where it hides the fewest free blocks.</summary>
    private void Place()
    {
        if (card?.Canvas is not { } canvas) return;
        int best = 0, fewest = int.MaxValue;
        for (int i = 0; i < s_Corners.Length && fewest > 0; i++)
        {
            int n = FreeBlocksUnder(canvas, s_Corners[i].Corner, s_Corners[i].Offset);
            if (n < fewest) (best, fewest) = (i, n);
        }
        var (corner, offset) = s_Corners[best];
        card.Set(corner, corner, corner, offset, CardSize);
    }

    private static int FreeBlocksUnder(Canvas canvas, Vector2 corner, Vector2 offset)
    {
        if (BlocksManager.instance.Live() is not { } blocks) return 0;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var size = canvas.Size;
        // The card in screen pixels, y down, with a margin so a block's edge does not peek out.
        var min = corner * size + offset - corner * CardSize;
        float left = min.X * scale - 12f, right = (min.X + CardSize.X) * scale + 12f;
        float top = (size.Y - min.Y - CardSize.Y) * scale - 12f, bottom = (size.Y - min.Y) * scale + 12f;
        int n = 0;
        foreach (var (at, block) in blocks.blocks)
        {
            if (block.group is BlocksGroup.Player or BlocksGroup.Enemy or BlocksGroup.Non) continue;
            if (!MatchView.ToScreen(at, out var p, out _)) continue;
            if (p.X >= left && p.X <= right && p.Y >= top && p.Y <= bottom) n++;
        }
        return n;
    }

    /// <summary>The coach's card on the match canvas, over the readouts.</summary>
    public static CoachMarks Create(Canvas canvas, LevelManager _turns)
    {
        var o = Widgets.Fill(canvas.Object, "CoachMarks").Object;
        var marks = o.AddComponent<CoachMarks>();
        marks.turns = _turns;
        var card = Widgets.Rect(o, "CoachCard", new Vector2(1f, 0f), new Vector2(-20f, 20f), CardSize, new Vector2(1f, 0f));
        Widgets.Panel(card, Palette.Band);
        var edge = Widgets.Rect(card.Object, "Edge", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, CardSize.Y), new Vector2(0f, 0.5f));
        Widgets.Panel(edge, Palette.Gold);
        // Each line's box hangs from its own edge of the card.
        marks.head = Widgets.Label(card.Object, "Head", "", 28f, new Vector2(0.5f, 1f), new Vector2(4f, -10f), new Vector2(CardSize.X - 24f, 38f), Palette.Gold);
        marks.body = Widgets.Label(card.Object, "Body", "", 24f, new Vector2(0.5f, 0f), new Vector2(4f, 12f), new Vector2(CardSize.X - 24f, 34f), Color.White);
        marks.card = card;
        card.Object.SetActive(false);
        return marks;
    }
}
