/*
 * Wraps a 32-bit integer as a set of layers, built from numbers, names or a raw value. The
 * implicit conversions let it stand in for the plain int masks that the Physics queries take. Name
 * lookups in both directions read one table filled when the type is initialised.
 */
namespace ChromaSiege.Engine.Physics;

/// <summary>A set of physics layers (bit n = layer n), as used by queries and the collision matrix.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int DefaultLayer = 0;
    /// <summary>
    /// Clearing this bit from a full mask gives ~4 = -5, the number Physics uses as its default
    /// layerMask.
    /// </summary>
    public const int IgnoreRaycastLayer = 2;

    private static readonly string[] Names = CreateNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask Nothing => new(0);
    public static LayerMask Everything => new(-1);
    /// <summary>What ray casts hit unless told otherwise: every layer but "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << IgnoreRaycastLayer));

    /// <summary>
    /// The cast turns a negative layer into a huge number, so one comparison rejects both ends.
    /// Without it 1 &lt;&lt; 32 would wrap to 1 and layer 32 would pass for layer 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
            if ((uint)l <= 31) v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // An unknown name comes back as -1, and 1 << -1 would set bit 31.
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer <= 31 ? Names[layer] : "";

    private static string[] CreateNames()
    {
        var n = new string[32];
        // A new array holds nulls, on which the Length test in NameToLayer would throw.
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
