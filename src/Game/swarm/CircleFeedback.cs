using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Audio;

/// <summary>
/// A bonus circle touched by a ball pops: a small burst in its colour, and its "+N"
/// flies from where it stood to the coin counter in the corner, which punches when it arrives.
/// </summary>
public sealed class CircleFeedback : SceneComponent
{

    public float flightSeconds = 0.75f;
    public Canvas? canvas;
    /// <summary>The counter's box (shown while the match is on screen), its icon and its number.</summary>
    public SceneObject? counter;
    public UIRect? icon;
    public TextLabel? coins;

    [DoNotClone] private readonly List<Flight> m_Flights = new();
    [DoNotClone] private readonly Stack<UIRect> m_IdleLabels = new();
    [DoNotClone] private readonly List<ParticleEffect> m_Bursts = new();
    [DoNotClone] private float m_Punch;

    private struct Flight
    {
        public UIRect Label;
        public Vector2 From;
        public float Start;
    }

    /// <summary>Labels flying to the counter now.</summary>
    public int Flying => m_Flights.Count;
    public IEnumerable<TextLabel> FlyingLabels => m_Flights.Select(f => f.Label.GetComponent<TextLabel>()!);
    public IReadOnlyList<ParticleEffect> Bursts => m_Bursts;

    [DoNotClone] private MatchEvents? m_Events;

    protected override void OnCreate()
    {
        Tessel.Published<CircleFeedback>.Claim(this);
    }

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.CirclePopped.Listen(Pop);
    }

    protected override void OnDisabled() => m_Events?.CirclePopped.Unlisten(Pop);

    /// <summary>Shows the pop of a circle, which is about to go.</summary>
    public void Pop(CirclePopped e)
    {
        // The first live one shows it; a second copy in the scene stays quiet.
        if (Tessel.Published<CircleFeedback>.Current != this) return;
        var at = e.At;
        var colour = e.Tint;
        var burst = m_Bursts.FirstOrDefault(b => !b.IsPlaying);
        if (burst is null)
        {
            burst = SceneObject.Create("CircleBurst", Object).AddComponent<ParticleEffect>(e =>
            {
                e.Count = 18;
                e.Duration = 0.55f;
                e.Speed = 3f;
                e.Size = 0.1f;
                e.Gravity = 6f;
            });
            m_Bursts.Add(burst);
        }
        burst.Transform.Position = at;
        burst.Color = colour;
        burst.SecondColor = Color.Lerp(colour, Color.White, 0.7f);
        burst.Play();
        if (e.Value >= 0 && canvas is not null && MatchView.ToScreen(at, out var screen, out _)) Fly(Circles.PlusText(Object.Scene, e.Value), ToCanvas(screen));
    }

    private void Fly(string text, Vector2 from)
    {
        var rect = m_IdleLabels.Count > 0 ? m_IdleLabels.Pop() : NewLabel();
        rect.Object.SetActive(true);
        rect.GetComponent<TextLabel>()!.Text = text;
        rect.AnchoredPosition = from;
        rect.Transform.LocalScale = Vector3.One;
        m_Flights.Add(new Flight { Label = rect, From = from, Start = Time.GameTime });
    }

    private UIRect NewLabel()
    {
        var rect = Widgets.Rect(canvas!.Object, "FlyingBonus", Vector2.Zero, Vector2.Zero, new Vector2(120f, 44f), Widgets.Center);
        rect.Object.AddComponent<TextLabel>(t => { t.FontSize = 34f; t.Color = Palette.Gold; });
        return rect;
    }

    [DoNotClone] private int m_ShownCoins = -1;

    protected override void Update()
    {
        bool shown = WorldLabels.Playing();
        counter?.SetActive(shown);
        // The count is formatted again only when it changed, not every frame.
        if (shown && coins is not null && CoinsManager.GetCoins() is var held && (held != m_ShownCoins || coins.Text.Length == 0))
        {
            coins.Text = CoinsManager.FormatCoins(held);
            m_ShownCoins = held;
        }
        float now = Time.GameTime;
        var to = Target();
        for (int i = m_Flights.Count - 1; i >= 0; i--)
        {
            var f = m_Flights[i];
            float u = (now - f.Start) / flightSeconds;
            if (u >= 1f)
            {
                f.Label.Object.SetActive(false);
                m_IdleLabels.Push(f.Label);
                m_Flights.RemoveAt(i);
                m_Punch = 0.25f;
                EventSounds.Play(EventSound.CoinLand);
                continue;
            }
            // Up a little first, then a smooth glide into the counter, shrinking as it goes.
            float ease = u * u * (3f - 2f * u);
            var lift = new Vector2(0f, 40f * MathF.Sin(MathF.PI * MathF.Min(u * 2f, 1f)));
            f.Label.AnchoredPosition = Vector2.Lerp(f.From, to, ease) + lift * (1f - ease);
            float size = u < 0.15f ? 0.6f + 0.6f * (u / 0.15f) : 1.2f - 0.6f * ((u - 0.15f) / 0.85f);
            f.Label.Transform.LocalScale = new Vector3(size);
        }
        if (m_Punch > 0f) m_Punch = MathF.Max(0f, m_Punch - Time.DeltaTime);
        if (icon is not null) icon.Transform.LocalScale = new Vector3(1f + 1.2f * m_Punch);
    }

    // Bottom-left canvas units, the flying labels' frame.
    private Vector2 ToCanvas(Vector2 screen)
    {
        float scale = canvas!.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        return new Vector2(screen.X, canvas.ScreenSize.Y - screen.Y) / scale;
    }

    private Vector2 Target()
    {
        if (canvas is null) return Vector2.Zero;
        var size = canvas.Size;
        return new Vector2(size.X + CounterAt.X + IconX, size.Y + CounterAt.Y - CounterSize.Y * 0.5f);
    }

    // Left of the opponent's timer ring in the top right corner.
    private static readonly Vector2 CounterAt = new(-150f, -36f);
    private static readonly Vector2 CounterSize = new(170f, 48f);
    private static readonly float IconX = -CounterSize.X + 26f;

    /// <summary>The feedback with its coin counter on the match's canvas.</summary>
    public static CircleFeedback Create(Canvas canvas)
    {
        var box = Widgets.Rect(canvas.Object, "MatchCoins", Widgets.TopRight, CounterAt, CounterSize, Widgets.TopRight);
        Widgets.Panel(box, Palette.Strip);
        var icon = Widgets.Rect(box.Object, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(34f, 34f), Widgets.Center);
        Widgets.Panel(icon, Palette.Gold, Sprites.Coin);
        var text = Widgets.Label(box.Object, "Coins", "0", 28f, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(112f, 44f), Palette.Gold);
        box.Object.SetActive(false);
        var o = SceneObject.Create("CircleFeedback", canvas.Object);
        return o.AddComponent<CircleFeedback>(f => { f.canvas = canvas; f.counter = box.Object; f.icon = icon; f.coins = text; });
    }
}
