using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// Words for the sounds that tell the player something (a turn starting, the last seconds, the
/// enemy firing, a capture, the battle, the outcome), when SOUND CAPTIONS is on: up to three lines
/// in the top left corner, under the match buttons and clear of the board, each for a few seconds.
/// </summary>
public sealed class SoundCaptions : SceneComponent
{
    public const int Lines = 3;
    public const float ShownSeconds = 2.5f;

    public TextLabel[] lines = Array.Empty<TextLabel>();
    /// <summary>The match's readouts, whose turn banner the captions give way to.</summary>
    public MatchHud? hud;

    [DoNotClone] private readonly string[] m_Texts = new string[Lines];
    [DoNotClone] private readonly float[] m_Left = new float[Lines];
    [DoNotClone] private int m_Count;
    [DoNotClone] private int m_LastTick = -1;
    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private Action<TurnBegan>? m_OnTurn;
    [DoNotClone] private Action<ShotFired>? m_OnShot;
    [DoNotClone] private Action<GroupCaptured>? m_OnCapture;
    [DoNotClone] private Action<BattleBegan>? m_OnBattle;
    [DoNotClone] private Action<MatchDecided>? m_OnDecided;

    /// <summary>The captions on screen now, oldest first.</summary>
    public IEnumerable<string> Shown => m_Texts.Take(m_Count);

    private static bool On => PlayerSettings.Current.Captions;

    protected override void OnCreate()
    {
        m_Events = MatchEvents.Of(GameLoop.Current);
        m_OnTurn = e => Say(Words.Say(e.Side == BlocksGroup.Player ? "Caption.YourTurn" : "Caption.EnemyTurn"));
        m_OnShot = e => { if (e.Side == BlocksGroup.Enemy) Say(Words.Say("Caption.EnemyFires")); };
        m_OnCapture = e =>
        {
            if (e.Group == e.Side || e.Blocks <= 0) return;
            Say(Words.Say(e.Side == BlocksGroup.Player ? "Caption.YouTake" : "Caption.EnemyTakes"));
        };
        m_OnBattle = _ => Say(Words.Say("Caption.Battle"));
        m_OnDecided = e => Say(Words.Say(e.PlayerWon ? "Caption.Win" : "Caption.Lose"));
        m_Events.TurnBegan.Listen(m_OnTurn);
        m_Events.ShotFired.Listen(m_OnShot);
        m_Events.GroupCaptured.Listen(m_OnCapture);
        m_Events.BattleBegan.Listen(m_OnBattle);
        m_Events.MatchDecided.Listen(m_OnDecided);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (m_Events is null) return;
        m_Events.TurnBegan.Unlisten(m_OnTurn!);
        m_Events.ShotFired.Unlisten(m_OnShot!);
        m_Events.GroupCaptured.Unlisten(m_OnCapture!);
        m_Events.BattleBegan.Unlisten(m_OnBattle!);
        m_Events.MatchDecided.Unlisten(m_OnDecided!);
    }

    private void Say(string text)
    {
        if (!On) return;
        if (m_Count == Lines)
        {
            // The oldest gives way.
            for (int i = 1; i < Lines; i++) (m_Texts[i - 1], m_Left[i - 1]) = (m_Texts[i], m_Left[i]);
            m_Count--;
        }
        m_Texts[m_Count] = text;
        m_Left[m_Count] = ShownSeconds;
        m_Count++;
        Refresh();
    }

    protected override void Update()
    {
        Tick();
        if (m_Count == 0) return;
        float dt = MatchPause.IsPaused ? 0f : Time.UnscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < m_Count; i++)
        {
            m_Left[i] -= dt;
            if (m_Left[i] <= 0f) continue;
            (m_Texts[kept], m_Left[kept]) = (m_Texts[i], m_Left[i]);
            kept++;
        }
        bool changed = kept != m_Count;
        m_Count = kept;
        if (changed) Refresh();
        ShowLines();
    }

    // The last seconds tick once each, as the timer ring does.
    private void Tick()
    {
        var turns = LevelManager.instance.Live();
        if (turns is not { Active: true } || !float.IsFinite(turns.TurnLimit))
        {
            m_LastTick = -1;
            return;
        }
        int left = Math.Max(0, (int)MathF.Ceiling(turns.TurnLimit - turns.counter));
        if (left <= MatchHud.WarningSeconds && left > 0 && left != m_LastTick) Say(TickText(left));
        m_LastTick = left;
    }

    private static string TickText(int seconds) => seconds switch
    {
        1 => Words.Say("Caption.Tick1"),
        2 => Words.Say("Caption.Tick2"),
        _ => Words.Say("Caption.Tick3"),
    };

    private void Refresh()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            string text = i < m_Count ? m_Texts[i] : "";
            lines[i].Text = text;
        }
        ShowLines();
    }

    // The banner says the turn in big letters where the captions would run into it: they wait out its moment.
    private void ShowLines()
    {
        bool shown = WorldLabels.Playing() && !(hud.IsLive() && hud!.BannerShown);
        foreach (var l in lines) l.Object.Parent?.SetActive(shown && !string.IsNullOrEmpty(l.Text));
    }

    /// <summary>The captions' lines on the match canvas, in the top left corner under the match buttons.</summary>
    public static SoundCaptions Create(Canvas canvas)
    {
        var o = Widgets.Fill(canvas.Object, "SoundCaptions").Object;
        var captions = o.AddComponent<SoundCaptions>();
        var labels = new TextLabel[Lines];
        for (int i = 0; i < Lines; i++)
        {
            var band = Widgets.Rect(o, "Caption" + i, Widgets.TopLeft, new Vector2(20f, -96f - 40f * i), new Vector2(460f, 36f), Widgets.TopLeft);
            Widgets.Panel(band, Palette.Band);
            labels[i] = Widgets.Caption(band.Object, "", 24f, Color.White);
            band.Object.SetActive(false);
        }
        captions.lines = labels;
        return captions;
    }
}
