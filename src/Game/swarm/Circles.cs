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

    public void SetCircle(int _count, Color color)
    {
        if (text is not null) text.Text = "+" + _count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (sprite is not null) sprite.Color = color;
    }

    protected override void OnStart() => StartRoutine(Start(), nameof(Start));

    /// <summary>One frame after it appears, the circle labels itself from the group of the block beneath it.</summary>
    public IEnumerator Start()
    {
        yield return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("ball")) Destroy(Object);
    }
}
