using System.Collections;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;

namespace Tessel.Menu;

/// <summary>
/// One screen. It either switches at once or plays its "On"/"Off" states on the animator of its
/// own object and reports when the state has played to its end.
/// </summary>
public class Page : SceneComponent
{
    public const string FLAG_ON = "On";
    public const string FLAG_OFF = "Off";
    public const string FLAG_NONE = "None";
    private const string PREFIX = "[Page]: ";

    public PageType type;
    public bool useAnimation;

    [DoNotClone] private Animator? m_Animator;
    [DoNotClone] private bool m_IsOn;

    /// <summary>"On"/"Off" while a transition is awaited, "None" after; null until the page first animates.</summary>
    public string? targetState { get; private set; }

    public bool isOn => m_IsOn;

    protected override void OnEnabled() => CheckAnimatorIntegrity();

    public void Animate(bool _on)
    {
        // A page asked to animate without an animator (warned on enable), or a screen whose own
        // enable handler skips the lookup, gets its animator here or switches at once.
        if (useAnimation && m_Animator is null) m_Animator = GetComponent<Animator>();
        if (useAnimation && m_Animator is not null)
        {
            m_Animator.SetBool("on", _on);
            StopRoutine("AwaitAnimation");
            if (!PlayerSettings.MotionReduced)
            {
                StartRoutine(AwaitAnimation(_on), "AwaitAnimation");
                return;
            }
            // Reduced motion: the page is simply there, or gone, with no slide or fade between.
            m_Animator.Play(_on ? FLAG_ON : FLAG_OFF, 1f);
            targetState = FLAG_NONE;
        }
        m_IsOn = _on;
        if (!_on) Gone();
    }

    private IEnumerator AwaitAnimation(bool _on)
    {
        targetState = _on ? FLAG_ON : FLAG_OFF;
        while (m_Animator!.GetCurrentAnimatorStateInfo(0).Name != targetState) yield return null;
        while (m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) yield return null;
        targetState = FLAG_NONE;
        Log("Page [" + type + "] finished transitioning to " + (_on ? "<color=#0f0>on</color>." : "<color=#f00>off</color>."));
        if (_on) m_IsOn = true;
        else
        {
            m_IsOn = false;
            Gone();
        }
    }

    private void Gone()
    {
        Object.SetActive(false);
        MatchEvents.Current?.PageHidden.Raise(new PageHidden(type));
    }

    protected void CheckAnimatorIntegrity()
    {
        if (!useAnimation) return;
        m_Animator = GetComponent<Animator>();
        if (m_Animator is null)
            LogWarning("You opted to animate page [" + type + "], but no Animator component exists on the object.");
    }

    private static void Log(string _msg) => ChromaSiege.Engine.Log.Info(PREFIX + _msg);
    private static void LogWarning(string _msg) => ChromaSiege.Engine.Log.Warning(PREFIX + _msg);
}
