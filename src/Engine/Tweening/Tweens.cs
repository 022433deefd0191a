using System.Numerics;

namespace ChromaSiege.Engine.Tweening;

/// <summary>The tweening library's entry points that are not tied to one kind of target.</summary>
public static class Tweens
{
    /// <summary>The easing of tweens that set none (<see cref="Ease.Default"/>). Project-wide.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static TweenSystem System =>
        GameLoop.Current.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("the game loop has no tween system");

    internal static T Add<T>(T motion) where T : Motion => System.Add(motion);

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Motion<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatMotion(null, new Accessor<float>(getter, setter), Accessor<float>.Get, Accessor<float>.Set, end, duration));

    public static Motion<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Vector3Motion(null, new Accessor<Vector3>(getter, setter), Accessor<Vector3>.Get, Accessor<Vector3>.Set, end, duration));

    public static Motion<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ColorMotion(null, new Accessor<Color>(getter, setter), Accessor<Color>.Get, Accessor<Color>.Set, end, duration));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static Motion DelayedCall(float seconds, Action callback)
    {
        var m = Add(new EmptyMotion(null, seconds));
        m.CompleteCallback = callback;
        return m;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each first
    /// jumps to its end and runs its completion callback. Returns how many there were.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static void KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>Tweens of <paramref name="target"/> that are still running.</summary>
    public static int Count(object target) => System.Count(target);
    public static bool IsTweening(object target) => Count(target) > 0;

    private sealed class Accessor<T>(Func<T> getter, Action<T> setter)
    {
        public static readonly Func<object, T> Get = static o => ((Accessor<T>)o).Getter();
        public static readonly Action<object, T> Set = static (o, v) => ((Accessor<T>)o).Setter(v);
        public Func<T> Getter { get; } = getter;
        public Action<T> Setter { get; } = setter;
    }
}
