/// <summary>The bonus circles switched on in a scene, so the arena texts are found without walking every block.</summary>
public sealed class LiveCircles
{
    public readonly List<Circles> Items = new();
}
