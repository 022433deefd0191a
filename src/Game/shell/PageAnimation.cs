using ChromaSiege.Engine.Animation;

namespace Tessel.Menu;

/// <summary>The animator a sliding or fading page uses: "Hidden" until first asked, then "On" and
/// "Off" on the bool "on".</summary>
public static class PageAnimation
{
    public const string HIDDEN = "Hidden";

    public static AnimatorController Create(float _length = 0.3f) => new AnimatorController("Page")
        .AddBool("on")
        .AddState(HIDDEN, 0f)
        .AddState(Page.FLAG_ON, _length)
        .AddState(Page.FLAG_OFF, _length)
        .AddTransition(null, Page.FLAG_ON, AnimatorCondition.If("on"))
        .AddTransition(null, Page.FLAG_OFF, AnimatorCondition.IfNot("on"));
}
