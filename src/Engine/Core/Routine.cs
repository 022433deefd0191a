using System.Collections;

namespace ChromaSiege.Engine;

/// <summary>
/// A resumable routine started on a component. Yield <c>null</c> to wait one frame,
/// <see cref="Wait.Seconds"/> for game time, <see cref="Wait.PhysicsStep"/> for one physics step,
/// another <see cref="IEnumerator"/> to run it nested, or a <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_Stack = new();

    internal Routine(SceneComponent owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Body = body;
        m_Stack.Push(body);
    }

    public SceneComponent Owner { get; }
    public string? Name { get; }
    /// <summary>The iterator the routine was started from.</summary>
    public IEnumerator Body { get; }
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind;
    internal float ResumeAt;
    internal int ResumeFrame;
    internal Routine? WaitingOn;
    internal Func<bool>? Until;

    internal void Finish()
    {
        IsRunning = false;
        m_Stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Advance(RoutineScheduler scheduler)
    {
        while (IsRunning && m_Stack.Count > 0)
        {
            var top = m_Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine {Name ?? "?"} on {Owner}: {e}");
                Finish();
                break;
            }
            if (!IsRunning) break; // stopped from inside its own step
            if (!more) { m_Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    ResumeFrame = scheduler.FrameCount + 1;
                    return true;
                case WaitSeconds s:
                    Kind = WaitKind.Seconds;
                    ResumeAt = scheduler.GameTime + s.Seconds;
                    return true;
                case WaitPhysicsStep:
                    Kind = WaitKind.PhysicsStep;
                    return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    Kind = WaitKind.Until;
                    Until = u.Condition;
                    return true;
                case Routine other:
                    if (!other.IsRunning) continue;
                    Kind = WaitKind.Routine;
                    WaitingOn = other;
                    return true;
                case IEnumerator nested:
                    m_Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, as null does.
                    Kind = WaitKind.Frame;
                    ResumeFrame = scheduler.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

internal enum WaitKind { Frame, Seconds, PhysicsStep, Routine, Until }

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitPhysicsStep
{
    internal static readonly WaitPhysicsStep Instance = new();
    private WaitPhysicsStep() { }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Things a routine can yield.</summary>
public static class Wait
{
    // A wait only carries its length: routines that wait the same time share one, so waiting allocates nothing.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> s_Seconds = new();
    private const int SharedSeconds = 512;

    public static WaitSeconds Seconds(float seconds)
    {
        if (s_Seconds.TryGetValue(seconds, out var shared)) return shared;
        var wait = new WaitSeconds(seconds);
        if (s_Seconds.Count < SharedSeconds) s_Seconds.TryAdd(seconds, wait);
        return wait;
    }
    public static object? Frame => null;
    public static WaitPhysicsStep PhysicsStep => WaitPhysicsStep.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Keeps the running routines and resumes them at their points of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> m_Running = new();
    private readonly List<Routine> m_Scratch = new();
    private readonly GameLoop m_Loop;

    public RoutineScheduler(GameLoop loop) => m_Loop = loop;

    public int FrameCount => m_Loop.Time.FrameCount;
    public float GameTime => m_Loop.Time.GameTime;
    public int Count => m_Running.Count;

    public void Start(Routine r)
    {
        if (r.Advance(this)) m_Running.Add(r);
        else r.Owner.Routines?.Remove(r);
    }

    public void ResumePhysics() => Resume(physics: true);
    public void ResumeFrame() => Resume(physics: false);

    private void Resume(bool physics)
    {
        if (m_Running.Count == 0) return;
        // Routines started while resuming wait for the next pass.
        m_Scratch.Clear();
        m_Scratch.AddRange(m_Running);
        foreach (var r in m_Scratch)
        {
            if (!r.IsRunning) continue;
            bool due = r.Kind switch
            {
                WaitKind.PhysicsStep => physics,
                WaitKind.Frame => !physics && FrameCount >= r.ResumeFrame,
                WaitKind.Seconds => !physics && GameTime >= r.ResumeAt,
                WaitKind.Routine => !physics && !r.WaitingOn!.IsRunning,
                WaitKind.Until => !physics && r.Until!(),
                _ => false,
            };
            if (!due) continue;
            r.WaitingOn = null;
            r.Until = null;
            if (!r.Advance(this)) r.Owner.Routines?.Remove(r);
        }
        m_Running.RemoveAll(static r => !r.IsRunning);
    }

    public void Clear() => m_Running.Clear();
}
