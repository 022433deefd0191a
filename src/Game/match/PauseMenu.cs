using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using Tessel.Scene;

/// <summary>
/// Escape during a match opens this menu over it (Resume, Settings, Main menu, Quit) and the match
/// stands still behind it; Escape on any of its panels goes back one step. Quitting, from here or
/// with Escape outside a match, always asks first, and so do skipping a level and restarting one
/// the player has fired in; Enter answers yes.
/// </summary>
public sealed class PauseMenu : SceneComponent
{
    public enum Panel { Closed, Paused, Settings, ConfirmQuit, ConfirmSkip, ConfirmRestart }

    public SceneObject? pausePanel;
    public SceneObject? confirmPanel;
    public SceneObject? skipPanel;
    public SceneObject? restartPanel;

    public Panel Showing { get; private set; }

    // Where the quit question goes back to.
    [DoNotClone] private Panel m_BeforeConfirm;

    protected override void OnStart() => Show(Panel.Closed);

    protected override void OnDestroyed()
    {
        // A level left while paused must not leave the next one frozen.
        MatchPause.Resume();
    }

    protected override void Update()
    {
        var input = GameLoop.Current.Input;
        if (input.GetKeyDown(KeyCode.Enter) && Confirm()) return;
        if (!input.GetKeyDown(KeyCode.Escape) || SettingsPanel.AnyCapturing) return;
        // Escape while aiming only drops the aim (the cannon sees it this frame, before or after this).
        if (Showing == Panel.Closed && LevelManager.instance.Live()?.player is { } p && (p.Aiming || p.DroppedFrame == Time.FrameCount)) return;
        Back();
    }

    /// <summary>One step back: closed → paused (in a match) or the quit question; a panel → the one before it.</summary>
    public void Back()
    {
        switch (Showing)
        {
            case Panel.Closed:
                if (InMatch()) Open(Panel.Paused);
                else if (!CloseMenuPanel()) AskQuit();
                break;
            case Panel.Paused: Resume(); break;
            case Panel.Settings: Open(Panel.Paused); break;
            case Panel.ConfirmSkip:
            case Panel.ConfirmRestart:
            case Panel.ConfirmQuit:
                if (m_BeforeConfirm == Panel.Closed) Resume();
                else Open(m_BeforeConfirm);
                break;
        }
    }

    // A panel open over the main menu is the step to go back from.
    private static bool CloseMenuPanel()
    {
        foreach (var shop in FindAll<ShopPanel>())
            if (shop.IsOpen) { shop.Close(); return true; }
        if (SettingsPanel.Of(GameLoop.Current) is { IsOpen: true } settings) { settings.Close(); return true; }
        return false;
    }

    /// <summary>A match is under way, from the first turn to the end of its battle: the pause menu can stand it still.</summary>
    public static bool InMatch() => MatchEvents.Current?.Listener<MatchRecord>() is { Started: true };

    public void Resume()
    {
        Show(Panel.Closed);
        MatchPause.Resume();
    }

    /// <summary>The game's settings panel over the stopped match; closing it comes back here.</summary>
    public void OpenSettings()
    {
        var settings = SettingsPanel.Of(GameLoop.Current);
        if (settings is null) return;
        Open(Panel.Settings);
        settings.Closed = () => { if (this.IsLive() && Showing == Panel.Settings) Open(Panel.Paused); };
        settings.Open();
    }

    public void AskQuit() => Ask(Panel.ConfirmQuit);

    /// <summary>Asks before the level is skipped: a skipped level is passed, but pays nothing.</summary>
    public void AskSkip() => Ask(Panel.ConfirmSkip);

    /// <summary>Asks before the level starts again, once the player has fired in it.</summary>
    public void AskRestart() => Ask(Panel.ConfirmRestart);

    private void Ask(Panel question)
    {
        m_BeforeConfirm = Showing;
        Open(question);
    }

    // Yes to the question on screen; false when none is.
    private bool Confirm()
    {
        switch (Showing)
        {
            case Panel.ConfirmQuit: Quit(); return true;
            case Panel.ConfirmSkip: Skip(); return true;
            case Panel.ConfirmRestart: Restart(); return true;
            default: return false;
        }
    }

    public void Skip()
    {
        Resume();
        PlayPage.instance.Live()?.Skip();
    }

    public void Restart()
    {
        Resume();
        PlayPage.instance.Live()?.Replay();
    }

    public void Quit()
    {
        MatchPause.Resume();
        App.Quit();
    }

    /// <summary>Leaves the match for the main menu: the level starts again from there.</summary>
    public void MainMenu()
    {
        Resume();
        PageController.instance.Live()?.TurnPageOff(PageType.PlayPage, PageType.MainMenuPage, false);
        SceneController.instance.Live()?.Load(Scenes.Active.BuildIndex, PageType.Loading, true);
    }

    private void Open(Panel panel)
    {
        // A match played frame for frame with another copy has nothing to pause or restart here.
        if (GameController.instance.Live() is { lockstep: true }) return;
        MatchPause.Pause();
        Show(panel);
    }

    private void Show(Panel panel)
    {
        var was = Showing;
        Showing = panel;
        // Leaving the settings step (a question over it, Resume) closes the panel it opened.
        if (was == Panel.Settings && panel != Panel.Settings) SettingsPanel.Of(GameLoop.Current)?.Close();
        pausePanel?.SetActive(panel == Panel.Paused);
        confirmPanel?.SetActive(panel == Panel.ConfirmQuit);
        skipPanel?.SetActive(panel == Panel.ConfirmSkip);
        restartPanel?.SetActive(panel == Panel.ConfirmRestart);
    }

    /// <summary>The menu on its own canvas, over every screen of the game.</summary>
    public static PauseMenu Create()
    {
        // The widest line and the tallest column of buttons, with a margin: a larger interface scale stops there.
        var canvas = SceneObject.Create("PauseCanvas").AddComponent<Canvas>(c => { c.SortOrder = 100; c.MinimumSize = new Vector2(940f, 560f); });
        var menu = canvas.Object.AddComponent<PauseMenu>();
        menu.pausePanel = Screen(canvas, "PausePanel", "Pause.Title", new (string, Action)[]
        {
            ("Pause.Resume", menu.Resume), ("Pause.Settings", menu.OpenSettings), ("Pause.MainMenu", menu.MainMenu), ("Pause.Quit", menu.AskQuit),
        }, out var pauseButtons);
        Widgets.Icon(pauseButtons[1], Sprites.Gear, 30f);
        menu.confirmPanel = Screen(canvas, "ConfirmQuit", "Ask.Quit", new (string, Action)[]
        {
            ("Ask.YesQuit", menu.Quit), ("Ask.No", menu.Back),
        }, out _);
        menu.skipPanel = Screen(canvas, "ConfirmSkip", "Ask.Skip", new (string, Action)[]
        {
            ("Ask.YesSkip", menu.Skip), ("Ask.No", menu.Back),
        }, out _, "Ask.SkipLine");
        menu.restartPanel = Screen(canvas, "ConfirmRestart", "Ask.Restart", new (string, Action)[]
        {
            ("Ask.YesRestart", menu.Restart), ("Ask.No", menu.Back),
        }, out _, "Ask.RestartLine");
        return menu;
    }

    // A dimmed full screen that takes every press, a title and a column of buttons, all given by their
    // text keys; each button is named by its English caption, whatever the language shows.
    private static SceneObject Screen(Canvas canvas, string name, string title, (string Caption, Action Click)[] buttons, out List<Button> made, string? line = null)
    {
        var root = Widgets.Fill(canvas.Object, name);
        Widgets.Panel(root, Palette.PauseScrim, catchesPointer: true);
        const float step = 74f;
        float top = (buttons.Length - 1) * step * 0.5f;
        Widgets.Label(root.Object, "Title", Words.Line(title), 52f, Widgets.Center, new Vector2(0f, top + (line is null ? 96f : 120f)), new Vector2(800f, 64f));
        if (line is not null) Widgets.Label(root.Object, "Line", Words.Line(line), 28f, Widgets.Center, new Vector2(0f, top + 64f), new Vector2(900f, 40f));
        made = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, click) = buttons[i];
            bool grave = caption == "Pause.Quit" || caption.StartsWith("Ask.Yes", StringComparison.Ordinal);
            var colour = i == 0 ? Palette.Play : grave ? Palette.Danger : Palette.Action;
            made.Add(Widgets.Button(root.Object, Words.English[caption], Words.Line(caption), colour, Widgets.Center, new Vector2(0f, top - i * step), new Vector2(300f, 60f), 28f, click));
        }
        root.Object.SetActive(false);
        return root.Object;
    }
}
