using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using Tessel.Scene;

/// <summary>
/// Escape during a match opens this menu over it (Resume, Settings, Main menu, Quit) and the match
/// stands still behind it; Escape on any of its panels goes back one step. Quitting, from here or
/// with Escape outside a match, always asks first.
/// </summary>
public sealed class PauseMenu : SceneComponent
{
    public enum Panel { Closed, Paused, Settings, ConfirmQuit }

    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    public SceneObject? confirmPanel;
    public TextLabel? soundLabel;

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
        if (Showing == Panel.ConfirmQuit && input.GetKeyDown(KeyCode.Enter)) { Quit(); return; }
        if (!input.GetKeyDown(KeyCode.Escape) || OptionsPanel.AnyCapturing) return;
        // Escape while aiming only drops the aim (the cannon sees it this frame, before or after this).
        if (Showing == Panel.Closed && LevelManager.instance?.player is { } p && (p.Aiming || p.DroppedFrame == Time.FrameCount)) return;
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
        foreach (var options in FindAll<OptionsPanel>())
            if (options.IsOpen) { options.Close(); return true; }
        return false;
    }

    private static bool InMatch() => GameController.instance?.player is { Active: true } && LevelManager.instance is not null;

    public void Resume()
    {
        Show(Panel.Closed);
        MatchPause.Resume();
    }

    public void OpenSettings() => Open(Panel.Settings);

    public void AskQuit()
    {
        m_BeforeConfirm = Showing;
        Open(Panel.ConfirmQuit);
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
        PageController.instance?.TurnPageOff(PageType.PlayPage, PageType.MainMenuPage, false);
        SceneController.instance?.Load(Scenes.Active.BuildIndex, PageType.Loading, true);
    }

    public void ToggleSound()
    {
        GameAudio.SetMuted(!GameAudio.Muted);
        ShowSound();
    }

    private void ShowSound()
    {
        if (soundLabel is not null) soundLabel.Text = GameAudio.Muted ? "SOUND: OFF" : "SOUND: ON";
    }

    private void Open(Panel panel)
    {
        MatchPause.Pause();
        Show(panel);
    }

    private void Show(Panel panel)
    {
        Showing = panel;
        pausePanel?.SetActive(panel == Panel.Paused);
        settingsPanel?.SetActive(panel == Panel.Settings);
        confirmPanel?.SetActive(panel == Panel.ConfirmQuit);
        ShowSound();
    }

    /// <summary>The menu on its own canvas, over every screen of the game.</summary>
    public static PauseMenu Create()
    {
        var canvas = SceneObject.Create("PauseCanvas").AddComponent<Canvas>(c => c.SortOrder = 100);
        var menu = canvas.Object.AddComponent<PauseMenu>();
        menu.pausePanel = Screen(canvas, "PausePanel", "PAUSED", new (string, Action)[]
        {
            ("RESUME", menu.Resume), ("SETTINGS", menu.OpenSettings), ("MAIN MENU", menu.MainMenu), ("QUIT", menu.AskQuit),
        }, out _);
        menu.settingsPanel = Screen(canvas, "SettingsPanel", "SETTINGS", new (string, Action)[]
        {
            ("SOUND: ON", menu.ToggleSound), ("BACK", menu.Back),
        }, out var settingsButtons);
        menu.soundLabel = settingsButtons[0].GetComponentInChildren<TextLabel>();
        menu.confirmPanel = Screen(canvas, "ConfirmQuit", "QUIT THE GAME?", new (string, Action)[]
        {
            ("YES, QUIT", menu.Quit), ("NO", menu.Back),
        }, out _);
        return menu;
    }

    // A dimmed full screen that takes every press, a title and a column of buttons.
    private static SceneObject Screen(Canvas canvas, string name, string title, (string Caption, Action Click)[] buttons, out List<Button> made)
    {
        var root = Widgets.Fill(canvas.Object, name);
        Widgets.Panel(root, new Color(0.03f, 0.03f, 0.08f, 0.72f), catchesPointer: true);
        const float step = 74f;
        float top = (buttons.Length - 1) * step * 0.5f;
        Widgets.Label(root.Object, "Title", title, 52f, Widgets.Center, new Vector2(0f, top + 96f), new Vector2(640f, 64f));
        made = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, click) = buttons[i];
            var colour = i == 0 ? Widgets.PlayGreen : caption.StartsWith("QUIT", StringComparison.Ordinal) || caption.StartsWith("YES", StringComparison.Ordinal) ? new Color(0.78f, 0.25f, 0.22f, 1f) : Widgets.CalmBlue;
            made.Add(Widgets.Button(root.Object, caption, caption, colour, Widgets.Center, new Vector2(0f, top - i * step), new Vector2(300f, 60f), 28f, click));
        }
        root.Object.SetActive(false);
        return root.Object;
    }
}
