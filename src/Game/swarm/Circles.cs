using System.Collections;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>A bonus circle floating above a block, labelled "+N"; a ball that touches it removes it.</summary>
public sealed class Circles : SceneComponent
{
    public TextLabel? text;
    public SpriteRenderer? sprite;
    public Color[] colors = Array.Empty<Color>();
    public RaycastHit hit;

    [DoNotClone] private bool m_Taken;
    [DoNotClone] private int m_Value = -1;

    /// <summary>The number on the circle's label, −1 until it has labelled itself.</summary>
    public int Value => m_Value;

    public void SetCircle(int _count, Color color)
    {
        m_Value = _count;
        if (text is not null) text.Text = PlusText(Object.Scene, _count);
        if (sprite is not null) sprite.Color = color;
    }

    /// <summary>The "+N" label of <paramref name="count"/>, made once per scene.</summary>
    internal static string PlusText(ChromaSiege.Engine.Scene? scene, int count) => scene?.GetService<PlusTexts>().Of(count) ?? PlusTexts.Make(count);

    /// <summary>Circles of a level show few distinct counts: each label text is made once per scene.</summary>
    private sealed class PlusTexts
    {
        private readonly Dictionary<int, string> m_Texts = new();

        public string Of(int count)
        {
            if (!m_Texts.TryGetValue(count, out var t)) m_Texts[count] = t = Make(count);
            return t;
        }

        public static string Make(int count) => "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnabled() => Object.Scene?.GetService<LiveCircles>().Items.Add(this);
    protected override void OnDisabled() => Object.Scene?.FindService<LiveCircles>()?.Items.Remove(this);

    protected override void OnStart() => StartRoutine(Start(), nameof(Start));

    /// <summary>One frame after it appears, the circle labels itself from the group of the block beneath it.</summary>
    public IEnumerator Start()
    {
        yield return null;
        var down = -Transform.Up;
        if (!Physics.Raycast(Transform.Position, down, out hit, 100f)) yield break;
        var block = Block.Of(hit.Object);
        var blocks = BlocksManager.instance.Live();
        if (block is null || blocks is null) yield break;
        if (colors.Length == 0)
        {
            Log.Warning($"Circle {Name} has no colours to pick from; it keeps its template look.");
            yield break;
        }
        blocks.groubs.TryGetValue(block.group, out int size);
        int r = Rng.Range(0, 8);
        int k = Rng.Range(0, colors.Length);
        SetCircle(r + 4 * size, colors[k]);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("ball") || m_Taken) return;
        // Two balls can touch it in one step; it pops once.
        m_Taken = true;
        var side = other.Object.GetComponent<Balls>()?.group ?? BlocksGroup.Non;
        MatchEvents.Current?.CirclePopped.Raise(new CirclePopped(side, m_Value, Transform.Position, sprite?.Color ?? Color.White));
        Destroy(Object);
    }
}
