namespace ChromaSiege.Engine.Rendering;

/// <summary>A material: a colour shared by the renderers that hold it, unless copied.</summary>
public sealed class Material
{
    private Color _color;
    // Static shapes wearing this material: a new colour must reach their baked meshes.
    [DoNotClone] private List<ShapeRenderer>? _staticUsers;

    public Material(Color color, string name = "") { _color = color; Name = name; }
    public string Name { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            if (_staticUsers is null) return;
            foreach (var u in _staticUsers) u.MarkStatic(StaticChange.Colour);
        }
    }

    public Material Copy() => new(Color, Name);
    public override string ToString() => $"{Name} {Color}";

    internal void AddStaticUser(ShapeRenderer s) => (_staticUsers ??= new List<ShapeRenderer>(1)).Add(s);
    internal void RemoveStaticUser(ShapeRenderer s) => _staticUsers?.Remove(s);
}
