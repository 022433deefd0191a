/*
 * Shows today's level and the latest counted attempts in a window over the main menu, and starts
 * the daily level from there. Build makes the widgets once, hands the changing labels to the
 * component and wires the buttons. Open then shows the window and has Refresh fill those labels
 * from the date and the saved history. Nothing is counted here: Play only closes the window and
 * passes the start on to the menu page.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tessel.Menu;

/// <summary>
/// The daily challenge behind the main menu's DAILY button: today's level (its date and
/// difficulty), a button that plays it (counted once a day, practice after that) and the history
/// of counted attempts, newest first: date, outcome, shots, time and streak.
/// </summary>
public sealed class DailyPanel : SceneComponent
{
    public const int Rows = 7;

    public TextLabel? todayText, playText, emptyText;
    public TextLabel[] rows = Array.Empty<TextLabel>();

    public bool IsOpen => Object.ActiveInHierarchy;

    public void Open()
    {
        Object.SetActive(true);
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    public void Play()
    {
        Close();
        // The page is looked up on the panel's parent; without one there, the press only closes
        // the panel.
        Object.Parent?.GetComponent<MenuPage>()?.Daily();
    }

    public void Refresh()
    {
        var today = DailyChallenge.Today;
        // Read from disk each time, since DailyRecorder saves attempts through an instance of its
        // own and a kept copy would miss them.
        var history = DailyHistory.Load(GameLoop.Current.Options.DataFolder);
        if (todayText is not null) todayText.Text = Words.Say("Daily.Today", Words.Date(today), Words.Number(DailyChallenge.DifficultyFor(today)));
        // A lost attempt counts as played too, so the button offers practice after either outcome.
        if (playText is not null) playText.Text = Words.Say(history.Played(today) ? "Daily.Practice" : "Daily.PlayToday");
        // Attempts run oldest first, hence the reversal. With three attempts, rows 0 to 2 are
        // filled and rows 3 to 6 blanked, clearing older text.
        var newest = history.Attempts.Reverse().Take(rows.Length).ToArray();
        for (int i = 0; i < rows.Length; i++) rows[i].Text = i < newest.Length ? RowText(newest[i]) : "";
        if (emptyText is not null) emptyText.Text = newest.Length == 0 ? Words.Say("Daily.NoAttempts") : "";
    }

    /// <summary>
    /// The streak is the one stored with the attempt, 0 for a loss.
    /// </summary>
    public static string RowText(DailyAttempt a) => Words.Say("Daily.Row", Words.Date(a.Date), Words.Say(a.Won ? "Daily.Win" : "Daily.Loss"),
        Words.Number(a.Shots), Words.Number(a.Seconds, "0.0"), Words.Number(a.Streak));

    /// <summary>Builds the panel, closed, over <paramref name="parent"/> (the main menu).</summary>
    public static DailyPanel Build(SceneObject parent)
    {
        var (root, window) = Widgets.Window(parent, "DailyPanel", "Daily", new Vector2(900f, 600f));
        Widgets.Title(window, "DailyTitle", Words.Line("Daily.Title"), 500f);
        var close = Widgets.CloseButton(window, "DailyClose");
        var today = Widgets.Caption(Widgets.Rect(window, "DailyToday", Widgets.Top, new Vector2(0f, -95f), new Vector2(800f, 36f), Widgets.Center).Object, "", 26f, Palette.TextQuiet);
        var play = Widgets.Button(window, "DailyPlay", Words.Line("Daily.PlayToday"), Palette.Play, Widgets.Top, new Vector2(0f, -155f), new Vector2(320f, 64f), 30f, pivot: Widgets.Center);
        Widgets.Caption(Widgets.Rect(window, "DailyHistoryTitle", Widgets.Top, new Vector2(0f, -225f), new Vector2(500f, 34f), Widgets.Center).Object, Words.Line("Daily.History"), 26f);
        var rows = new TextLabel[Rows];
        // Rows step down by 42: the seventh is centred at -268 - 252 = -520.
        for (int i = 0; i < Rows; i++)
            rows[i] = Widgets.Caption(Widgets.Rect(window, "DailyRow" + i, Widgets.Top, new Vector2(0f, -268f - 42f * i), new Vector2(820f, 36f), Widgets.Center).Object, "", 24f);
        // Shares the first row's place, which is blank whenever this text shows.
        var empty = Widgets.Caption(Widgets.Rect(window, "DailyEmpty", Widgets.Top, new Vector2(0f, -268f), new Vector2(820f, 36f), Widgets.Center).Object, "", 22f, Palette.TextQuiet);
        root.SetActive(false);
        var panel = root.AddComponent<DailyPanel>(p =>
        {
            p.todayText = today;
            // If no such child is found, Refresh skips the label and the button keeps its first
            // wording.
            p.playText = play.Object.FindPath("Text")?.GetComponent<TextLabel>();
            p.emptyText = empty;
            p.rows = rows;
        });
        close.OnClick.AddListener(panel.Close);
        play.OnClick.AddListener(panel.Play);
        return panel;
    }
}
