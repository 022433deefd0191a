using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// The REPLAYS page over the main menu: the last match and the saved replays of the data folder,
/// newest first, one row each with date, level, outcome and length; a press on a playable row
/// plays it back in the window.
/// </summary>
public sealed class ReplaysPanel : SceneComponent
{
    public const float RowFont = 24f;
    /// <summary>What the page says with no replay to show.</summary>
    public static string NoneWords => Words.Say("Replays.None");

    public Button[] rows = Array.Empty<Button>();
    public TextLabel[] rowTexts = Array.Empty<TextLabel>();
    public TextLabel? empty;
    [DoNotClone] private List<ReplayEntry> m_Entries = new();

    public IReadOnlyList<ReplayEntry> Entries => m_Entries;
    public bool IsOpen => Object.ActiveInHierarchy;

    public static ReplaysPanel? Of(GameLoop? loop) => loop?.GetSystem<Registry>()?.Panel;

    private sealed class Registry : IEngineSystem
    {
        public ReplaysPanel? Panel;
    }

    /// <summary>Opens the page and reads the folder afresh: a replay saved a moment ago is listed.</summary>
    public void Open()
    {
        Object.SetActive(true);
        m_Entries = ReplayList.Read(GameLoop.Current.Options.DataFolder, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < m_Entries.Count;
            rows[i].Object.SetActive(shown);
            if (!shown) continue;
            rowTexts[i].Text = m_Entries[i].Words();
            rows[i].GetComponent<UIImage>()!.Color = m_Entries[i].Playable ? Palette.Row : Palette.RowRefused;
        }
        if (empty is not null) empty.Object.SetActive(m_Entries.Count == 0);
    }

    public void Close() => Object.SetActive(false);

    /// <summary>Plays row <paramref name="index"/> back; a row that cannot be played does nothing.</summary>
    public void Press(int index)
    {
        if ((uint)index >= (uint)m_Entries.Count || !m_Entries[index].Playable) return;
        ReplayWatch.Of(GameLoop.Current).Watch(GameLoop.Current, m_Entries[index].Path);
    }

    public static ReplaysPanel Build(SceneObject parent)
    {
        var (root, window) = Widgets.Window(parent, "ReplaysPanel", "Replays", new Vector2(1040f, 640f));
        Widgets.Title(window, "ReplaysTitle", Words.Line("Replays.Title"), 400f);
        var close = Widgets.CloseButton(window, "ReplaysClose");
        var empty = Widgets.Label(window, "ReplaysNone", Words.Line("Replays.None"), RowFont, Widgets.Top, new Vector2(0f, -140f), new Vector2(960f, 40f), Palette.TextQuiet);
        var rows = new Button[ReplayList.PageRows];
        var texts = new TextLabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Widgets.Button(window, "ReplayRow" + i, "", Palette.Row, Widgets.Top, new Vector2(0f, -110f - 70f * i), new Vector2(960f, 60f), RowFont, pivot: Widgets.Center);
            texts[i] = rows[i].Object.FindPath("Text")!.GetComponent<TextLabel>()!;
        }
        root.SetActive(false);
        var panel = root.AddComponent<ReplaysPanel>(p =>
        {
            p.rows = rows;
            p.rowTexts = texts;
            p.empty = empty;
        });
        close.OnClick.AddListener(panel.Close);
        for (int i = 0; i < rows.Length; i++)
        {
            int index = i;
            rows[i].OnClick.AddListener(() => panel.Press(index));
        }
        GameLoop.Current.GetOrAddSystem<Registry>().Panel = panel;
        return panel;
    }
}
