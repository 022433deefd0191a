using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// Makes a capture an event: the taken blocks pop one after another from the impact outwards,
/// flashing from their old tone through white into the side's colour; a burst in the side's colour
/// rises from the impact and a "+N blocks" label rises and fades above the group (the camera's kick
/// and the sound hear the same capture on their own). The pops are drawn over the blocks by pooled moving cubes, so the baked arena never
/// changes shape for a moment's show.
/// </summary>
public sealed class CaptureFeedback : SceneComponent, IGivesWay
{

    /// <summary>One block's pop.</summary>
    public float popSeconds = 0.32f;
    /// <summary>The wave runs outwards this fast (world units a second) ...</summary>
    public float waveSpeed = 16f;
    /// <summary>... but reaches the group's farthest block within this time.</summary>
    public float waveSeconds = 0.45f;
    /// <summary>A pop lifts its block by this share of its height at the peak.</summary>
    public float popLift = 0.35f;
    /// <summary>Groups larger than this pop only their blocks nearest the impact; the rest change at once.</summary>
    public int maxPops = 1024;
    public float labelSeconds = 1.4f;
    public float labelRise = 1.6f;

    [DoNotClone] private readonly List<Pop> m_Pops = new();
    [DoNotClone] private readonly Stack<ShapeRenderer> m_IdleCubes = new();
    [DoNotClone] private readonly List<Rising> m_Labels = new();
    [DoNotClone] private readonly Stack<TextLabel> m_IdleLabels = new();
    [DoNotClone] private readonly List<(Block block, float distance)> m_Taken = new();
    [DoNotClone] private ParticleEffect? m_Burst;
    [DoNotClone] private readonly List<ChromaSiege.Engine.UI.Rect> m_Covers = new();

    private struct Pop
    {
        public ShapeRenderer Cube;
        public Vector3 At;
        public float Start;
        public Color From;
        public Color To;
    }

    private struct Rising
    {
        public TextLabel Label;
        public Vector3 From;
        public float Start;
        public float Scale;
    }

    /// <summary>Pops still playing (waiting or popping).</summary>
    public int ActivePops => m_Pops.Count;
    /// <summary>The cube drawn over the i-th playing pop.</summary>
    public ShapeRenderer PopCube(int i) => m_Pops[i].Cube;
    public float PopStart(int i) => m_Pops[i].Start;
    public Color PopColor(int i) => m_Pops[i].To;
    /// <summary>The labels rising now.</summary>
    public IEnumerable<TextLabel> Labels => m_Labels.Select(l => l.Label);
    /// <summary>The burst of the latest capture (null before the first).</summary>
    public ParticleEffect? Burst => m_Burst;

    [DoNotClone] private MatchEvents? m_Events;

    protected override void OnCreate()
    {
        Tessel.Published<CaptureFeedback>.Claim(this);
    }

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.GroupCaptured.Listen(OnCaptured);
        GiveWayPass.Join(this);
    }

    protected override void OnDisabled()
    {
        m_Events?.GroupCaptured.Unlisten(OnCaptured);
        GiveWayPass.Leave(this);
    }

    private void OnCaptured(GroupCaptured e)
    {
        if (Tessel.Published<CaptureFeedback>.Current == this && BlocksManager.instance.Live() is { } blocks) Capture(blocks, e.Group, e.Side, e.At);
    }

    /// <summary>
    /// Shows the capture of <paramref name="_group"/> by <paramref name="_side"/>, hit at
    /// <paramref name="_impact"/>. Call it before the blocks change side: it reads their old look.
    /// </summary>
    public void Capture(BlocksManager _blocks, BlocksGroup _group, BlocksGroup _side, Vector3 _impact)
    {
        if (_group == _side) return;
        m_Taken.Clear();
        foreach (var block in _blocks.blocks.Values)
        {
            if (block.group != _group) continue;
            var p = block.Transform.Position;
            m_Taken.Add((block, Flat(p - _impact).Length()));
        }
        int n = m_Taken.Count;
        if (n == 0) return;
        var colour = MatchTemplates.SideColor(_side);
        float scale = ViewScale(_impact);
        StartPops(colour);
        StartBurst(_impact, colour, n, scale);
        // Over the impact: a group in pieces has its centre where none of it is.
        StartLabel(_impact, n, LabelScale(_impact));
    }

    public static string LabelText(int blocks) => Words.Say(blocks == 1 ? "Capture.Block" : "Capture.Blocks", Words.Number(blocks));

    private void StartPops(Color colour)
    {
        if (m_Taken.Count > maxPops) m_Taken.Sort((a, b) => a.distance.CompareTo(b.distance));
        int count = Math.Min(m_Taken.Count, maxPops);
        float farthest = 0f;
        for (int i = 0; i < count; i++) farthest = MathF.Max(farthest, m_Taken[i].distance);
        // Small groups ripple at the wave's speed; large ones are squeezed into its time.
        float speed = MathF.Max(waveSpeed, farthest / MathF.Max(waveSeconds, 1e-3f));
        float now = Time.GameTime;
        for (int i = 0; i < count; i++)
        {
            var (block, distance) = m_Taken[i];
            var look = block.look;
            var from = look?.CurrentColor ?? colour;
            var cube = TakeCube();
            var at = block.Transform.Position;
            cube.Transform.Position = at;
            cube.Transform.LocalScale = Vector3.One;
            cube.Color = from;
            m_Pops.Add(new Pop { Cube = cube, At = at, Start = now + distance / speed, From = from, To = colour });
        }
        // Room now, in the capture's frame, for every cube to come back idle.
        m_IdleCubes.EnsureCapacity(m_IdleCubes.Count + m_Pops.Count);
    }

    private void StartBurst(Vector3 at, Color colour, int blocks, float scale)
    {
        if (m_Burst is null)
        {
            var o = SceneObject.Create("CaptureBurst", Object);
            m_Burst = o.AddComponent<ParticleEffect>();
        }
        m_Burst.Transform.Position = at + new Vector3(0f, 0.15f, 0f);
        m_Burst.Color = colour;
        m_Burst.SecondColor = Color.Lerp(colour, Color.White, 0.6f);
        m_Burst.Count = 28 + Math.Min(blocks, 60);
        m_Burst.Duration = 0.9f;
        m_Burst.Speed = 5.5f * scale;
        m_Burst.Size = 0.16f * scale;
        m_Burst.Gravity = 9f * scale;
        m_Burst.Play();
    }

    private void StartLabel(Vector3 at, int blocks, float scale)
    {
        var label = m_IdleLabels.Count > 0 ? m_IdleLabels.Pop() : NewLabel();
        label.Object.SetActive(true);
        label.Text = LabelText(blocks);
        label.Color = Color.White;
        var from = at + new Vector3(0f, 0.6f + 0.5f * scale, 0f);
        label.Transform.Position = from;
        label.Transform.LocalScale = new Vector3(scale * 0.5f);
        m_Labels.Add(new Rising { Label = label, From = from, Start = Time.GameTime, Scale = scale });
        m_IdleLabels.EnsureCapacity(m_IdleLabels.Count + m_Labels.Count);
    }

    private TextLabel NewLabel()
    {
        var o = SceneObject.Create("CaptureLabel", Object);
        return o.AddComponent<TextLabel>(t => { t.FontSize = 24f; t.Align = TextAlign.Center; });
    }

    private ShapeRenderer TakeCube()
    {
        if (m_IdleCubes.Count > 0)
        {
            var idle = m_IdleCubes.Pop();
            idle.Object.SetActive(true);
            return idle;
        }
        var o = SceneObject.Create("Pop", Object);
        // A hair larger than a block and tall enough to cover its emblem, so nothing shows through.
        return o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cube;
            r.Size = new Vector3(MatchTuning.BlockSize + 0.01f, MatchTuning.BlockHeight + 0.08f, MatchTuning.BlockSize + 0.01f);
            r.Material = new Material(Color.White, "pop");
        });
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        // Reduced motion: the blocks barely lift and their flash is a tint, not a blaze of white.
        bool reduced = PlayerSettings.MotionReduced;
        for (int i = m_Pops.Count - 1; i >= 0; i--)
        {
            var pop = m_Pops[i];
            float u = (now - pop.Start) / popSeconds;
            if (u >= 1f)
            {
                pop.Cube.Object.SetActive(false);
                m_IdleCubes.Push(pop.Cube);
                m_Pops[i] = m_Pops[^1];
                m_Pops.RemoveAt(m_Pops.Count - 1);
                continue;
            }
            if (u < 0f) continue; // waiting for the wave, in its old tone
            float bump = MathF.Sin(MathF.PI * u);
            float height = 1f + (reduced ? popLift * 0.25f : popLift) * bump;
            float wide = 1f + 0.08f * bump;
            var t = pop.Cube.Transform;
            t.LocalScale = new Vector3(wide, height, wide);
            t.Position = pop.At + new Vector3(0f, (height - 1f) * MatchTuning.BlockHeight * 0.5f, 0f);
            pop.Cube.Color = FlashColour(pop.From, pop.To, u, reduced ? 0.2f : 0.75f);
        }
        for (int i = m_Labels.Count - 1; i >= 0; i--)
        {
            var r = m_Labels[i];
            float u = (now - r.Start) / labelSeconds;
            if (u >= 1f)
            {
                r.Label.Object.SetActive(false);
                m_IdleLabels.Push(r.Label);
                m_Labels.RemoveAt(i);
                continue;
            }
            float rise = 1f - (1f - u) * (1f - u);
            r.Label.Transform.Position = r.From + new Vector3(0f, labelRise * r.Scale * rise, 0f);
            r.Label.Transform.LocalScale = new Vector3(r.Scale * LabelPop(u));
            r.Label.Color = Color.White.WithAlpha(u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f);
        }
    }

    /// <summary>The rising labels move aside from the interface and the cannons, and only hide when nothing near is clear.</summary>
    public void GiveWay()
    {
        if (m_Labels.Count == 0) return;
        m_Covers.Clear();
        WorldLabels.Obstacles(m_Covers);
        WorldLabels.CannonBoxes(m_Covers);
        var screen = GameLoop.Current.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        for (int i = 0; i < m_Labels.Count; i++)
        {
            var label = m_Labels[i].Label;
            if (!WorldLabels.ScreenBox(label, out var box) || !WorldLabels.Covered(m_Covers, box)) continue;
            if (WorldLabels.ClearShift(m_Covers, box, screen, out var shift)) WorldLabels.ShiftOnScreen(label, shift);
            else label.Color = label.Color.WithAlpha(0f);
        }
    }

    /// <summary>Old tone to a flash (the side's colour near white) over the first quarter of the pop, then into the side's colour.</summary>
    public static Color FlashColour(Color from, Color to, float u, float whiteness = 0.75f)
    {
        const float peak = 0.25f;
        var white = Color.Lerp(to, Color.White, whiteness);
        return u < peak ? Color.Lerp(from, white, u / peak) : Color.Lerp(white, to, (u - peak) / (1f - peak));
    }

    // The label springs from half size past its full size and settles.
    private static float LabelPop(float u)
    {
        const float grow = 0.12f;
        if (u < grow) return 0.5f + 0.7f * (u / grow);
        if (u < grow * 2f) return 1.2f - 0.2f * ((u - grow) / grow);
        return 1f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The label's scale that draws it about 4% of the view high at any distance.</summary>
    private static float LabelScale(Vector3 at)
    {
        var camera = Camera.Main;
        if (camera is null) return 1f;
        return Math.Clamp(Vector3.Distance(camera.Transform.Position, at) / 16.5f, 0.5f, 8f);
    }

    /// <summary>How much larger than at the usual distance things must be drawn at <paramref name="at"/> to read as well.</summary>
    private static float ViewScale(Vector3 at)
    {
        var camera = Camera.Main;
        if (camera is null) return 1f;
        float d = Vector3.Distance(camera.Transform.Position, at);
        return Math.Clamp(d / 20f, 1f, 6f);
    }
}
