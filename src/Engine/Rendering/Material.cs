namespace ChromaSiege.Engine.Rendering;

/// <summary>A material: a colour shared by the renderers that hold it, unless copied.</summary>
public sealed class Material
{
    private Color m_Color;
    // Static shapes wearing this material: a new colour must reach their baked meshes.
    // Most materials have one user: it takes no list.
    [DoNotClone] private ShapeRenderer? m_FirstUser;
    [DoNotClone] private List<ShapeRenderer>? m_StaticUsers;

    public Material(Color color, string name = "") { m_Color = color; Name = name; }
    public string Name { get; set; }

    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value) return;
            m_Color = value;
            m_FirstUser?.MarkStatic(StaticChange.Colour);
            if (m_StaticUsers is null) return;
            foreach (var u in m_StaticUsers) u.MarkStatic(StaticChange.Colour);
        }
    }

    public Material Copy() => new(Color, Name);
    public override string ToString() => $"{Name} {Color}";

    internal void AddStaticUser(ShapeRenderer s)
    {
        if (m_FirstUser is null) m_FirstUser = s;
        else (m_StaticUsers ??= new List<ShapeRenderer>(3)).Add(s);
    }

    internal void RemoveStaticUser(ShapeRenderer s)
    {
        if (ReferenceEquals(m_FirstUser, s))
        {
            m_FirstUser = null;
            if (m_StaticUsers is { Count: > 0 } more)
            {
                m_FirstUser = more[0];
                more.RemoveAt(0);
            }
            return;
        }
        m_StaticUsers?.Remove(s);
    }
}
