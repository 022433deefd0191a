using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Audio;
using AudioType = Tessel.Audio.AudioType;

/// <summary>
/// What the match tells the player at a glance: a banner on every turn change, the seconds left on
/// the timer of the side on turn (pulsing and ticking at the end), "TIME UP" when a held aim runs
/// out, the share of blocks each side holds and the landing marker over everything. The lessons of
/// the first match are the coach's (CoachMarks).
/// </summary>
public sealed class MatchHud : SceneComponent, IGivesWay
{
    public const float BannerSeconds = 1f;
    public const float TimeUpSeconds = 1.2f;
    public const int WarningSeconds = 3;

    public LevelManager? turns;
    public TextLabel? banner;
    public TextLabel? timeUp;
    public TextLabel? playerSeconds;
    public TextLabel? enemySeconds;
    public UIImage? playerShare, neutralShare, enemyShare;
    public TextLabel? playerCount, neutralCount, enemyCount;
    public UIRect? marker;
    public float barWidth = 420f;
    /// <summary>Everything the match shows on screen; hidden while the pause menu is up.</summary>
    public SceneObject? readouts;

    [DoNotClone] private MatchEvents? m_Events;
    // The bar's split, as the captures told it; laid out again only when one changes it.
    [DoNotClone] private int m_Player, m_Enemy, m_Blocks;
    [DoNotClone] private bool m_SplitChanged;
    [DoNotClone] private float m_BannerLeft, m_TimeUpLeft;
    [DoNotClone] private int m_LastSecond = -1;
    [DoNotClone] private CannonController? m_Cannon;

    protected override void OnStart()
    {
        m_Cannon = turns?.player;
        if (m_Cannon is not null) m_Cannon.AimDropped += OnAimDropped;
        Show(banner, false);
        Show(timeUp, false);
    }

    protected override void OnDestroyed()
    {
        if (m_Cannon is not null) m_Cannon.AimDropped -= OnAimDropped;
    }

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.TurnBegan.Listen(OnTurnBegan);
        m_Events?.LevelStarted.Listen(OnLevelStarted);
        m_Events?.GroupCaptured.Listen(OnCaptured);
        m_Events?.BattleBegan.Listen(OnBattleBegan);
        GiveWayPass.Join(this);
    }

    protected override void OnDisabled()
    {
        m_Events?.TurnBegan.Unlisten(OnTurnBegan);
        m_Events?.LevelStarted.Unlisten(OnLevelStarted);
        m_Events?.GroupCaptured.Unlisten(OnCaptured);
        m_Events?.BattleBegan.Unlisten(OnBattleBegan);
        GiveWayPass.Leave(this);
    }

    private void OnLevelStarted(LevelStarted e)
    {
        m_Blocks = e.Blocks;
        m_Player = m_Enemy = 0;
        m_SplitChanged = true;
    }

    private void OnCaptured(GroupCaptured e)
    {
        if (!e.Takes) return;
        if (e.Side == BlocksGroup.Player) m_Player += e.Blocks; else m_Enemy += e.Blocks;
        if (e.Group == BlocksGroup.Player) m_Player -= e.Blocks;
        else if (e.Group == BlocksGroup.Enemy) m_Enemy -= e.Blocks;
        m_SplitChanged = true;
    }

    // In the battle the player's side is its soldiers: the bar wears their colour.
    private void OnBattleBegan(BattleBegan _e)
    {
        if (playerShare is not null) playerShare.Color = ChosenColours.PlayerSoldier;
    }

    private void OnAimDropped(bool _timeRanOut)
    {
        if (!_timeRanOut) return;
        m_TimeUpLeft = TimeUpSeconds;
        Show(timeUp, true);
        AudioController.instance.Live()?.PlayAudio(AudioType.cornerSound);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (MatchPause.IsPaused) dt = 0f;
        Countdown(ref m_BannerLeft, banner, dt);
        Countdown(ref m_TimeUpLeft, timeUp, dt);
        // Only over the match itself: a menu, the pause menu or a result page has the screen to itself.
        readouts?.SetActive(WorldLabels.Playing());
        UpdateTimers();
        UpdateTerritory();
        UpdateMarker();
    }

    /// <summary>The arena's texts give way to the readouts as they stand once the frame has moved everything.</summary>
    public void GiveWay() => WorldLabels.Update(this);

    /// <summary>Whether the turn banner or TIME UP stands on screen now.</summary>
    public bool BannerShown => banner is not null && banner.Object.ActiveInHierarchy || timeUp is not null && timeUp.Object.ActiveInHierarchy;

    /// <summary>The readouts' texts and the marker as they are on screen now (pixels, y down).</summary>
    public void ScreenTexts(List<ChromaSiege.Engine.UI.Rect> into)
    {
        AddShown(banner, into);
        AddShown(timeUp, into);
        if (marker is not null && marker.Object.ActiveInHierarchy) into.Add(marker.ScreenRect);
        if (playerShare?.GetComponent<UIRect>()?.Object.Parent?.GetComponent<UIRect>() is { } track && track.Object.ActiveInHierarchy) into.Add(track.ScreenRect);
    }

    private static void AddShown(TextLabel? label, List<ChromaSiege.Engine.UI.Rect> into)
    {
        if (label is not null && label.Object.ActiveInHierarchy && label.GetComponent<UIRect>() is { } r) into.Add(r.ScreenRect);
    }

    private void OnTurnBegan(TurnBegan e)
    {
        m_LastSecond = -1;
        bool mine = e.Side == BlocksGroup.Player;
        if (banner is not null)
        {
            bool versus = GameController.instance.Live() is { versus: true };
            var side = e.Side;
            Retold.Tell(banner, () => versus ? Versus.NameOf(side) : Words.Say(mine ? "Hud.YourTurn" : "Hud.EnemyTurn"));
            if (versus) NameRings();
            banner.Color = BannerInk(mine ? MatchTemplates.PlayerColor : SideColours.Enemy);
        }
        m_BannerLeft = BannerSeconds;
        PlaceBanner();
        Show(banner, true);
    }

    // Two people play: the rings say whose they are.
    private void NameRings()
    {
        if (turns?.player?.circleTime?.Object.FindPath("Side")?.GetComponent<TextLabel>() is { } p) Retold.Tell(p, () => Versus.NameOf(BlocksGroup.Player));
        if (turns?.enemy?.circleTime?.Object.FindPath("Side")?.GetComponent<TextLabel>() is { } e) Retold.Tell(e, () => Versus.NameOf(BlocksGroup.Enemy));
    }

    // Above or below the arena, wherever there is more room, never over the blocks.
    private void PlaceBanner()
    {
        if (banner?.GetComponent<UIRect>() is not { } rect || turns?.player?.arena is not { } arena) return;
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        var screen = GameLoop.Current.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        if (BannerPlace.CentreFromTop(arena, rect.SizeDelta.Y, scale, screen) is not float fromTop) return;
        // As wide as its words and a margin, no wider: a full-width band would run under the coin counter on a narrow canvas.
        float width = MathF.Min(BannerWidth, TextFit.Extent(banner.Text).Letters * TextFit.LetterWidth * banner.FontSize + 32f);
        rect.Set(Widgets.Top, Widgets.Top, new Vector2(0.5f, 0.5f), new Vector2(0f, -fromTop), new Vector2(width, rect.SizeDelta.Y));
    }

    private void UpdateTimers()
    {
        bool on = turns is { Active: true };
        bool mine = on && turns!.player is { } p && p.IsActiveAndEnabled;
        // The turn's own length: the player may have chosen a longer clock, or none.
        float limit = on ? turns!.TurnLimit : 0f;
        bool clock = float.IsFinite(limit);
        int left = on && clock ? Math.Max(0, (int)MathF.Ceiling(limit - turns!.counter)) : 0;
        SetSeconds(playerSeconds, on && mine && clock, left);
        SetSeconds(enemySeconds, on && !mine && clock, left);
        var ring = on ? turns!.circleTime : null;
        if (ring is null) return;
        bool warning = clock && left <= WarningSeconds && left > 0;
        // The last seconds pulse and tick once each.
        float pulse = warning ? 1f + 0.12f * MathF.Abs(MathF.Sin(turns!.counter * MathF.PI * 2f)) : 1f;
        ring.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        if (warning && left != m_LastSecond) AudioController.instance.Live()?.PlayAudio(AudioType.parkSound);
        m_LastSecond = left;
    }

    private static void SetSeconds(TextLabel? label, bool shown, int seconds)
    {
        if (label is null) return;
        label.Text = shown ? NumberText.Of(seconds) : "";
    }

    // Once the battle begins the bar keeps the last split: no capture changes it after that.
    private void UpdateTerritory()
    {
        if (!m_SplitChanged || m_Blocks <= 0) return;
        m_SplitChanged = false;
        int neutral = Math.Max(0, m_Blocks - m_Player - m_Enemy);
        float x = 0f;
        Share(playerShare, playerCount, m_Player, m_Blocks, ref x);
        Share(neutralShare, neutralCount, neutral, m_Blocks, ref x);
        Share(enemyShare, enemyCount, m_Enemy, m_Blocks, ref x);
    }

    private void Share(UIImage? part, TextLabel? count, int n, int total, ref float x)
    {
        float w = barWidth * n / total;
        if (part?.GetComponent<UIRect>() is { } r)
        {
            r.AnchoredPosition = new Vector2(x, 0f);
            r.SizeDelta = new Vector2(w, r.SizeDelta.Y);
        }
        if (count is not null) count.Text = n > 0 ? NumberText.Of(n) : "";
        x += w;
    }

    private void UpdateMarker()
    {
        if (marker is null) return;
        var preview = m_Cannon?.drawProjection;
        bool shown = m_Cannon is { } c && c.IsActiveAndEnabled && !c.finish && preview is { Lands: true };
        if (shown && MatchView.ToScreen(preview!.TouchPoint, out var screen, out float ppu) && marker.Canvas is { } canvas)
        {
            float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
            var size = canvas.ScreenSize;
            marker.AnchoredPosition = new Vector2(screen.X, size.Y - screen.Y) / scale;
            float d = Math.Clamp(ppu * 0.8f / scale, 14f, 90f);
            marker.SizeDelta = new Vector2(d, d * 0.6f);
            marker.Object.SetActive(true);
        }
        else marker.Object.SetActive(false);
    }

    private static void Countdown(ref float left, TextLabel? label, float dt)
    {
        if (left <= 0f) return;
        left -= dt;
        if (left <= 0f) Show(label, false);
    }

    private static void Show(TextLabel? label, bool on) => label?.Object.SetActive(on);

    /// <summary>The match's readouts on its canvas, watching <paramref name="_turns"/>.</summary>
    public static MatchHud Create(Canvas canvas, LevelManager _turns, CannonController cannon, Launcher launcher)
    {
        var hudObject = Widgets.Fill(canvas.Object, "MatchHud").Object;
        var hud = hudObject.AddComponent<MatchHud>();
        hud.turns = _turns;
        var root = Widgets.Fill(hudObject, "Readouts").Object;
        hud.readouts = root;
        // The marker first, so every readout draws over it.
        var m = Widgets.Rect(root, "AimMarker", Vector2.Zero, Vector2.Zero, new Vector2(40f, 24f), new Vector2(0.5f, 0.5f));
        Widgets.Panel(m, Palette.Band, Sprites.Ring);
        var inner = Widgets.Fill(m.Object, "Inner", 4f);
        Widgets.Panel(inner, Color.White, Sprites.Ring);
        var dot = Widgets.Rect(m.Object, "Dot", Widgets.Center, Vector2.Zero, new Vector2(6f, 6f));
        Widgets.Panel(dot, Color.White, Sprites.Disc);
        m.Object.SetActive(false);
        hud.marker = m;

        // Hardly taller than its letters: a larger text size has no room to grow it into the coin counter.
        hud.banner = Outlined(root, "TurnBanner", "Hud.YourTurn", 64f, Widgets.Center, new Vector2(0f, 90f), new Vector2(BannerWidth, 70f));
        hud.timeUp = Outlined(root, "TimeUp", "Hud.TimeUp", 56f, Widgets.Center, new Vector2(0f, -10f), new Vector2(420f, 72f));

        // The territory bar: player, neutral and enemy shares, left to right, counts on them.
        // With its emblems, between SKIP and the coin counter with room to spare on a canvas of 1024 units.
        const float w = 280f, h = 26f;
        hud.barWidth = w;
        var bar = Widgets.Rect(root, "TerritoryBar", Widgets.Top, new Vector2(0f, -22f), new Vector2(w + 6f, h + 6f), new Vector2(0.5f, 1f));
        Widgets.Panel(bar, Palette.Band);
        var track = Widgets.Rect(bar.Object, "Track", Widgets.Center, Vector2.Zero, new Vector2(w, h));
        (hud.playerShare, hud.playerCount) = SharePart(track.Object, "Player", MatchTemplates.PlayerColor, h);
        (hud.neutralShare, hud.neutralCount) = SharePart(track.Object, "Neutral", Palette.Neutral, h, dark: true);
        (hud.enemyShare, hud.enemyCount) = SharePart(track.Object, "Enemy", SideColours.Enemy, h);
        // The sides' emblems at the bar's ends, so its halves read without their colours.
        float tile = h + 6f;
        SideEmblem.Build(bar.Object, "PlayerEmblem", BlocksGroup.Player, new Vector2(0f, 0.5f), new Vector2(-tile * 0.5f - 6f, 0f), tile, hud.playerShare);
        SideEmblem.Build(bar.Object, "EnemyEmblem", BlocksGroup.Enemy, new Vector2(1f, 0.5f), new Vector2(tile * 0.5f + 6f, 0f), tile, hud.enemyShare);

        hud.playerSeconds = RingLabels(cannon.circleTime, "Hud.You");
        hud.enemySeconds = RingLabels(launcher.circleTime, "Hud.Enemy");
        return hud;
    }

    private static (UIImage, TextLabel) SharePart(SceneObject track, string name, Color color, float h, bool dark = false)
    {
        var r = Widgets.Rect(track, name + "Share", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, h), new Vector2(0f, 0.5f));
        var image = Widgets.Panel(r, color);
        var label = Widgets.Fill(r.Object, "Count").Object.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 24f;
            l.Color = dark ? Palette.Ink : Color.White;
        });
        return (image, label);
    }

    // The seconds inside a timer ring and the side's name under it.
    private static TextLabel? RingLabels(UIImage? ring, string side)
    {
        if (ring is null) return null;
        // Both stand over the arena with nothing behind them: outlined.
        var seconds = Widgets.Fill(ring.Object, "Seconds").Object.AddComponent<TextLabel>(l => { l.FontSize = 40f; l.Color = Color.White; l.Outline = true; });
        bool top = ring.GetComponent<UIRect>() is { } r && r.AnchorMin.Y > 0.5f;
        Widgets.Label(ring.Object, "Side", Words.Line(side), 24f, top ? Widgets.Bottom : Widgets.Top, new Vector2(0f, top ? -16f : 16f), new Vector2(136f, 28f)).Outline = true;
        return seconds;
    }

    /// <summary>A side's caption colour: its hue, lifted halfway to white so that deep shop colours read on the band too.</summary>
    public static Color BannerInk(Color side) => Color.Lerp(side, Color.White, 0.5f);

    // A large caption on a dark band, readable over any part of the arena; its text by key.
    /// <summary>The turn banner's widest band, in canvas units.</summary>
    public const float BannerWidth = 560f;

    private static TextLabel Outlined(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var band = Widgets.Rect(parent, name, anchor, position, box);
        Widgets.Panel(band, Palette.Band);
        // On the band's own object, so the band comes and goes with its caption.
        return Retold.Tell(band.Object.AddComponent<TextLabel>(l => { l.FontSize = size; l.Color = Color.White; }), Words.Line(text));
    }
}
