/*
 * Keeps a lookup from page type to page, filled from the pages array in OnCreate, and checks each
 * request against it. Turning a page on activates its object, starts its animation and raises
 * PageShown on the current match events, if there are any. Turning one off can hand over to a
 * second page, at once or through a routine that waits for the first to leave. A request for an
 * unregistered type changes nothing, and warns only while debug is set.
 */
using System.Collections;
using ChromaSiege.Engine;

namespace Tessel.Menu;

/// <summary>Registers every screen, shows the entry page and turns pages on and off on request.</summary>
public class PageController : SceneComponent
{
    private const string PREFIX = "[Page Controller]: ";

    public static PageController? instance;

    public bool debug;
    public PageType entryPage;
    public Page[] pages = Array.Empty<Page>();

    [DoNotClone] private Dictionary<PageType, Page> m_Pages = new();

    protected override void OnCreate()
    {
        // The controller already live keeps its place; a later one destroys its own object before
        // it registers or shows anything.
        if (instance.Live() is not null && instance != this)
        {
            Destroy(Object);
            return;
        }
        instance = this;
        m_Pages = new Dictionary<PageType, Page>();
        // Must come before the entry page is shown, because TurnPageOn refuses a type the lookup
        // does not hold yet.
        RegisterAllPages();
        if (entryPage != PageType.None) TurnPageOn(entryPage);
        SceneObject.KeepAcrossLoads(Object);
    }

    public void TurnPageOn(PageType _type)
    {
        if (_type == PageType.None) return;
        if (!PageExists(_type))
        {
            LogWarning("You are trying to turn a page on [" + _type + "] that has not been registered.");
            return;
        }
        var page = GetPage(_type)!;
        page.Object.SetActive(true);
        page.Animate(true);
        MatchEvents.Current?.PageShown.Raise(new PageShown(_type));
    }

    public void TurnPageOff(PageType _off, PageType _on = PageType.None, bool _waitForExit = false)
    {
        if (_off == PageType.None) return;
        if (!PageExists(_off))
        {
            LogWarning("You are trying to turn a page off [" + _off + "] that has not been registered.");
            return;
        }
        var offPage = GetPage(_off)!;
        // A page whose object is already inactive is not animated, but the hand-over to _on below
        // still happens.
        if (offPage.Object.ActiveSelf) offPage.Animate(false);
        if (!_waitForExit || !offPage.useAnimation)
        {
            TurnPageOn(_on);
            return;
        }
        // An unregistered _on gives null here, and the routine then waits for the exit and shows
        // nothing.
        var onPage = GetPage(_on);
        // Drops a hand-over still waiting, so the page it was going to show does not appear after
        // this newer request.
        StopRoutine("WaitForPageExit");
        StartRoutine(WaitForPageExit(onPage, offPage), "WaitForPageExit");
    }

    public bool PageIsOn(PageType _type)
    {
        if (!PageExists(_type))
        {
            LogWarning("You are trying to detect if a page is on [" + _type + "], but it has not been registered.");
            return false;
        }
        return m_Pages[_type].isOn;
    }

    internal IEnumerator WaitForPageExit(Page? _on, Page _off)
    {
        // A page that never animated has no transition to wait for: it counts as exited.
        while (_off.targetState is not null && _off.targetState != Page.FLAG_NONE) yield return null;
        if (_on is not null) TurnPageOn(_on.type);
    }

    internal void RegisterAllPages()
    {
        foreach (var page in pages) RegisterPage(page);
    }

    internal void RegisterPage(Page _page)
    {
        // The first page of a type keeps it. Without this check the dictionary's Add would throw
        // on the second and end the registration loop.
        if (PageExists(_page.type))
        {
            LogWarning("You are trying to register a page [" + _page.type + "] that has already been registered: <color=#f00>" + _page.Object.Name + "</color>.");
            return;
        }
        m_Pages.Add(_page.type, _page);
        Log("Registered new page [" + _page.type + "].");
    }

    internal Page? GetPage(PageType _type)
    {
        if (!PageExists(_type))
        {
            LogWarning("You are trying to get a page [" + _type + "] that has not been registered.");
            return null;
        }
        return m_Pages[_type];
    }

    internal bool PageExists(PageType _type) => m_Pages.ContainsKey(_type);

    internal void Log(string _msg)
    {
        if (debug) ChromaSiege.Engine.Log.Info(PREFIX + _msg);
    }

    internal void LogWarning(string _msg)
    {
        if (debug) ChromaSiege.Engine.Log.Warning(PREFIX + _msg);
    }
}
