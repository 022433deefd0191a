using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// Every setting of the game in one panel, reached from the main menu and the pause menu, grouped
/// in tabs (game, controls, sound, display). The rows come from <see cref="SettingsList"/>: each
/// press steps a setting on and stores it at once; a key row waits for the next key and binds it.
/// </summary>
public sealed class SettingsPanel : SceneComponent
{
    public const float RowFont = 24f;
    // Six rows a column keep the window within the least canvas (1024 x 576 units), so it grows with the interface scale.
    private const int RowsPerColumn = 6;

    public Setting[] settings = Array.Empty<Setting>();
    public TextLabel[] rowTexts = Array.Empty<TextLabel>();
    public SceneObject[] tabPages = Array.Empty<SceneObject>();
    public UIImage[] tabButtons = Array.Empty<UIImage>();

    /// <summary>The action waiting for its new key, or null.</summary>
    [DoNotClone] public ControlAction? capturing;
    [DoNotClone] private SettingsTab m_Tab;

    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>The running game's stored settings.</summary>
    public PlayerSettings Player => PlayerSettings.Current;
    public SettingsTab Tab => m_Tab;

    /// <summary>Raised when the panel closes (the pause menu goes back to its own panel then).</summary>
    [DoNotClone] public Action? Closed;

    /// <summary>True while the panel waits for a key: that key is the new binding, not a command.</summary>
    public static bool AnyCapturing => Of(GameLoop.CurrentOrNull) is { } p && p.IsLive() && p.capturing is not null && p.IsOpen;

    /// <summary>The game's settings panel, or null before the screens are built.</summary>
    public static SettingsPanel? Of(GameLoop? loop) => loop?.GetSystem<Registry>()?.Panel;

    /// <summary>How many settings presses the game has seen: a match under way picks the changes up from it.</summary>
    public static int Changes(GameLoop loop) => loop.GetSystem<Registry>()?.Changes ?? 0;

    private sealed class Registry : IEngineSystem
    {
        public SettingsPanel? Panel;
        public int Changes;
    }

    public void Open() => Open(m_Tab);

    public void Open(SettingsTab tab)
    {
        Object.SetActive(true);
        capturing = null;
        ShowTab(tab);
    }

    public void Close()
    {
        capturing = null;
        bool was = Object.ActiveSelf;
        Object.SetActive(false);
        if (was) Closed?.Invoke();
    }

    public void ShowTab(SettingsTab tab)
    {
        m_Tab = tab;
        capturing = null;
        for (int t = 0; t < tabPages.Length; t++) tabPages[t].SetActive(t == (int)tab);
        for (int t = 0; t < tabButtons.Length; t++)
        {
            bool on = t == (int)tab;
            tabButtons[t].Color = on ? Palette.Gold : Palette.Tab;
            if (tabButtons[t].Object.GetComponentInChildren<TextLabel>() is { } words) words.Color = on ? Color.Black : Color.White;
        }
        Refresh();
    }

    /// <summary>Presses row <paramref name="index"/>: steps its setting, then shows every row afresh.</summary>
    public void Press(int index)
    {
        if ((uint)index >= (uint)settings.Length) return;
        if (capturing is not null && settings[index].Id != "Key" + capturing) capturing = null;
        settings[index].Press(this);
        GameLoop.Current.GetOrAddSystem<Registry>().Changes++;
        SettingsMenu.instance.Live()?.ShowState();
        Refresh();
    }

    /// <summary>Presses the row of <paramref name="id"/>.</summary>
    public void Press(string id) => Press(Array.FindIndex(settings, s => s.Id == id));

    public void Capture(ControlAction action) => capturing = action;

    public void DefaultKeys()
    {
        capturing = null;
        Player.Keys = KeyBindings.Default;
    }

    public string KeyWords(ControlAction action) =>
        capturing == action ? Words.Say("Settings.PressAKey") : string.Join(", ", Player.Keys.KeysFor(action).Select(global::KeyWords.Plain));

    protected override void Update()
    {
        if (capturing is not ControlAction action) return;
        var key = GameLoop.Current.Input.KeyName;
        if (key is null) return;
        var keys = Player.Keys;
        keys.Rebind(action, key);
        Player.Keys = keys;
        capturing = null;
        Refresh();
    }

    public void Refresh()
    {
        for (int k = 0; k < rowTexts.Length && k < settings.Length; k++)
        {
            rowTexts[k].Text = settings[k].Words(this);
            rowTexts[k].Color = capturing is { } a && settings[k].Id == "Key" + a ? Palette.Gold : Color.White;
        }
    }

    /// <summary>The text key of an action's name: "Action.AimLeft" reads AIM LEFT.</summary>
    public static string ActionKey(ControlAction a) => "Action." + a;

    public static string ActionName(ControlAction a) => Words.Say(ActionKey(a));

    private static Phrase TabCaption(SettingsTab tab) => new(() => SettingsList.TabName(tab));

    /// <summary>Builds the panel, closed, over <paramref name="parent"/>, and makes it the game's one.</summary>
    public static SettingsPanel Build(SceneObject parent)
    {
        var (root, window) = Widgets.Window(parent, "SettingsPanel", "Settings", new Vector2(1000f, 560f));
        Widgets.Title(window, "SettingsTitle", Words.Line("Settings.Title"), 400f);
        var close = Widgets.CloseButton(window, "SettingsClose");

        var tabs = Enum.GetValues<SettingsTab>();
        var all = SettingsList.All().ToArray();
        var tabButtons = new UIImage[tabs.Length];
        var pages = new SceneObject[tabs.Length];
        var rowTexts = new TextLabel[all.Length];
        var rowButtons = new Button[all.Length];
        for (int t = 0; t < tabs.Length; t++)
        {
            var tabButton = Widgets.Button(window, "SettingsTab" + tabs[t], TabCaption(tabs[t]), Palette.Tab, Widgets.Top,
                new Vector2((t - (tabs.Length - 1) * 0.5f) * 240f, -108f), new Vector2(224f, 54f), 26f, pivot: Widgets.Center);
            tabButtons[t] = tabButton.GetComponent<UIImage>()!;
            pages[t] = Widgets.Rect(window, "SettingsPage" + tabs[t], Widgets.Top, new Vector2(0f, -150f), new Vector2(980f, 400f), new Vector2(0.5f, 1f)).Object;

            var rows = Enumerable.Range(0, all.Length).Where(i => all[i].Tab == tabs[t]).ToArray();
            int slots = rows.Sum(i => all[i].NoteKey is null ? 1 : 2);
            bool twoColumns = slots > RowsPerColumn;
            int slot = 0;
            foreach (int i in rows)
            {
                int column = twoColumns && slot >= (slots + 1) / 2 ? 1 : 0;
                int inColumn = column == 0 ? slot : slot - (slots + 1) / 2;
                float x = twoColumns ? (column == 0 ? -245f : 245f) : 0f;
                float width = twoColumns ? 480f : 640f;
                var at = new Vector2(x, -36f - 62f * inColumn);
                rowButtons[i] = Widgets.Button(pages[t], "Setting" + all[i].Id, "", Palette.Row, Widgets.Top, at, new Vector2(width, 52f), RowFont, pivot: Widgets.Center);
                rowTexts[i] = rowButtons[i].Object.FindPath("Text")!.GetComponent<TextLabel>()!;
                slot++;
                if (all[i].NoteKey is { } note)
                {
                    Widgets.Label(pages[t], "Setting" + all[i].Id + "Note", Words.Line(note), RowFont, Widgets.Top, at - new Vector2(0f, 50f), new Vector2(twoColumns ? width : width + 200f, 36f), Palette.TextQuiet);
                    slot++;
                }
            }
        }

        root.SetActive(false);
        var panel = root.AddComponent<SettingsPanel>(p =>
        {
            p.settings = all;
            p.rowTexts = rowTexts;
            p.tabPages = pages;
            p.tabButtons = tabButtons;
        });
        close.OnClick.AddListener(panel.Close);
        for (int t = 0; t < tabs.Length; t++)
        {
            var tab = tabs[t];
            tabButtons[t].GetComponent<Button>()!.OnClick.AddListener(() => panel.ShowTab(tab));
        }
        for (int i = 0; i < all.Length; i++)
        {
            int index = i;
            rowButtons[i].OnClick.AddListener(() => panel.Press(index));
        }
        GameLoop.Current.GetOrAddSystem<Registry>().Panel = panel;
        return panel;
    }
}
