/*
 * Interpolates a float, vector or colour between two ends and hands each result to a setter
 * delegate. Begin settles the start and end values, so it has to run before Apply, which turns
 * eased progress and a round number into the value to write. The generic base holds that flow and
 * leaves the arithmetic to small subclasses, one per value type. EmptyMotion skips all of this and
 * only lets its duration pass.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through an accessor. The accessor takes a state object
/// (usually the target) so that the tween methods can pass cached static lambdas and a tween costs
/// one allocation.
/// </summary>
public abstract class Motion<T> : Motion where T : struct
{
    /// <summary>
    /// Passed as the first argument to both delegates. It is separate from the target given to the
    /// base: Tweens.To passes a null target and an Accessor as state.
    /// </summary>
    private readonly object m_State;
    private readonly Func<object, T> m_Get;
    private readonly Action<object, T> m_Set;
    private bool m_HasFrom;

    protected Motion(object? target, object state, Func<object, T> get, Action<object, T> set, T end, float duration)
        : base(target, duration)
    {
        m_State = state;
        m_Get = get;
        m_Set = set;
        EndValue = end;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    internal void FromInternal(T value)
    {
        StartValue = value;
        // Keeps Begin from replacing this start with the value read through the getter.
        m_HasFrom = true;
        if (LinkAlive) m_Set(m_State, value);
    }

    protected T Read() => m_Get(m_State);
    protected void Write(T value) => m_Set(m_State, value);

    protected override void Begin()
    {
        // Read here and not in the constructor, so the tween starts from whatever the value is
        // when it begins.
        if (!m_HasFrom) StartValue = Read();
        // Until this point a relative EndValue is an offset: start 3 and offset 2 give an end of
        // 5. A second Begin would add the start again.
        if (Relative) EndValue = Add(StartValue, EndValue);
    }

    protected override void Apply(float eased, int round)
    {
        var value = Lerp(StartValue, EndValue, eased);
        // Each round shifts the result by the whole distance. From 2 to 5 at eased 0.5 in round 2:
        // 3.5 + 3 * 2 = 9.5.
        if (round != 0) value = Add(value, Scale(Subtract(EndValue, StartValue), round));
        Write(value);
    }

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    protected abstract T Scale(T a, float k);
}

internal sealed class FloatMotion : Motion<float>
{
    public FloatMotion(object? target, object state, Func<object, float> get, Action<object, float> set, float end, float duration)
        : base(target, state, get, set, end, duration) { }

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
    protected override float Scale(float a, float k) => a * k;
}

internal sealed class Vector3Motion : Motion<Vector3>
{
    public Vector3Motion(object? target, object state, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration)
        : base(target, state, get, set, end, duration) { }

    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    protected override Vector3 Scale(Vector3 a, float k) => a * k;
}

internal sealed class ColorMotion : Motion<Color>
{
    public ColorMotion(object? target, object state, Func<object, Color> get, Action<object, Color> set, Color end, float duration)
        : base(target, state, get, set, end, duration) { }

    /// <summary>
    /// Unclamped like the other types, so eased values outside 0 to 1 go past the ends.
    /// </summary>
    protected override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    /// <summary>
    /// Alpha takes part too, so a relative colour also offsets opacity.
    /// </summary>
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    protected override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}

/// <summary>A tween that changes nothing: a timer for a delayed call.</summary>
internal sealed class EmptyMotion : Motion
{
    public EmptyMotion(object? target, float duration) : base(target, duration) { }
    protected override void Begin() { }
    protected override void Apply(float eased, int round) { }
}
