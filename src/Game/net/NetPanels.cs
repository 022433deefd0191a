using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The HOST GAME and JOIN pages over the main menu: how they are built, found and opened.</summary>
public static class NetPanels
{
    /// <summary>Builds both pages, closed, over the main menu.</summary>
    public static void Build(SceneObject menu)
    {
        HostPanel.Build(menu);
        JoinPanel.Build(menu);
    }

    public static HostPanel? Host() => Menu()?.FindPath("HostPanel")?.GetComponent<HostPanel>();
    public static JoinPanel? Join() => Menu()?.FindPath("JoinPanel")?.GetComponent<JoinPanel>();

    // The pages sit closed under the main menu, where a search for live components would miss them.
    private static SceneObject? Menu() =>
        Tessel.Menu.PageController.instance.Live()?.pages.FirstOrDefault(p => p.type == Tessel.Menu.PageType.MainMenuPage)?.Object;

    /// <summary>Opens the page of this side (hosting or joining), closing the other.</summary>
    public static void Open(bool hosting, bool keepProblem = false)
    {
        if (hosting)
        {
            Join()?.Object.SetActive(false);
            Host()?.Open(keepProblem);
        }
        else
        {
            Host()?.Object.SetActive(false);
            Join()?.Open(keepProblem);
        }
    }

    /// <summary>Both pages closed, leaving the match on its way as it is (the run has taken it).</summary>
    public static void Hide()
    {
        Host()?.Object.SetActive(false);
        Join()?.Object.SetActive(false);
    }

    /// <summary>A page's backdrop and window, with its title.</summary>
    public static (SceneObject Root, SceneObject Window) Window(SceneObject parent, string name, Phrase title, float height = 600f)
    {
        var (root, window) = Widgets.Window(parent, name, name, new Vector2(900f, height));
        Widgets.Caption(Widgets.Rect(window, name + "Title", Widgets.Top, new Vector2(0f, -45f), new Vector2(600f, 56f), Widgets.Center).Object, title, 40f);
        return (root, window);
    }

    /// <summary>One line of text across the window, <paramref name="y"/> down from its top.</summary>
    public static TextLabel Line(SceneObject window, string name, Phrase text, float y, float size, Color color) =>
        Widgets.Caption(Widgets.Rect(window, name, Widgets.Top, new Vector2(0f, y), new Vector2(860f, size + 12f), Widgets.Center).Object, text, size, color);

    /// <summary>A line the page writes itself as things change.</summary>
    public static TextLabel Line(SceneObject window, string name, string text, float y, float size, Color color) =>
        Widgets.Caption(Widgets.Rect(window, name, Widgets.Top, new Vector2(0f, y), new Vector2(860f, size + 12f), Widgets.Center).Object, text, size, color);

    /// <summary>One of the large buttons along a page's foot (its action, or CANCEL), centred <paramref name="at"/> from the bottom middle.</summary>
    public static Button FootButton(SceneObject window, string name, Phrase text, Color colour, Vector2 at) =>
        Widgets.Button(window, name, text, colour, Widgets.Bottom, at, new Vector2(260f, 72f), 30f, pivot: Widgets.Center);

    /// <summary>The page's CANCEL along its foot.</summary>
    public static Button Cancel(SceneObject window, string name, Vector2 at) => FootButton(window, name, Words.Line("Net.Cancel"), Palette.Quiet, at);
}
