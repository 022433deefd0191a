using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// 2 PLAYERS: before a match between two people at this machine, player 2 picks the colour their
/// side wears: the launcher's own red, or any colour bought in the shop that player 1 is not
/// wearing. Nothing is bought or stored: the pick is for the match. START plays the level on the
/// table, built again first when it does not wear the pick yet. HOST GAME and JOIN lead to a match
/// between two machines instead.
/// </summary>
public sealed class TwoPlayersPanel : SceneComponent
{
    public const int Swatches = 10;
    private const int PerRow = 5;

    public TextLabel? playerOneText, pickText;
    public Button[] swatches = Array.Empty<Button>();

    [DoNotClone] private readonly List<(string Name, Color? Colour)> m_Choices = new();
    [DoNotClone] private int m_Picked;

    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>The colour player 2 has picked; null for the launcher's own.</summary>
    public Color? Picked => m_Picked < m_Choices.Count ? m_Choices[m_Picked].Colour : null;

    /// <summary>The names player 2 may pick from, in the order shown.</summary>
    public IReadOnlyList<string> Choices => m_Choices.Select(c => c.Name).ToList();

    public void Open()
    {
        Object.SetActive(true);
        var worn = PlayerTwoColour.Of(GameLoop.Current).Worn;
        m_Choices.Clear();
        m_Choices.AddRange(ChoicesFor(PlayerOne(ShopItemKind.BallColour), PlayerOne(ShopItemKind.SoldierColour)));
        // The pick of the last match stays picked while it is still there to pick.
        m_Picked = Math.Max(0, m_Choices.FindIndex(c => c.Colour == worn));
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    public void Pick(int i)
    {
        if (i < 0 || i >= m_Choices.Count) return;
        m_Picked = i;
        Refresh();
    }

    /// <summary>Starts the match: at once on a level that wears the pick already, after building it again otherwise.</summary>
    public void Start()
    {
        var loop = GameLoop.Current;
        var colours = PlayerTwoColour.Of(loop);
        var pick = Picked;
        Close();
        var menu = Object.Parent?.GetComponent<MenuPage>();
        if (colours.Worn == pick)
        {
            menu?.TwoPlayers();
            return;
        }
        colours.ForNextLevel(pick);
        menu?.TwoPlayersOnNextLevel();
    }

    /// <summary>HOST GAME or JOIN: a match between two machines instead.</summary>
    public void Apart(bool hosting)
    {
        Close();
        NetPanels.Open(hosting);
    }

    /// <summary>The launcher's red, then each colour owned in the shop (as balls or soldiers) that player 1 wears neither way.</summary>
    public static IEnumerable<(string Name, Color? Colour)> ChoicesFor(ShopItem playerBall, ShopItem playerSoldier)
    {
        yield return (Words.Say("Versus.Red"), null);
        var balls = ShopCatalog.Items(ShopItemKind.BallColour);
        var soldiers = ShopCatalog.Items(ShopItemKind.SoldierColour);
        for (int i = 0; i < balls.Count && i < Swatches - 1; i++)
        {
            var c = balls[i].Colour;
            if (!Shop.IsOwned(balls[i]) && !(i < soldiers.Count && Shop.IsOwned(soldiers[i]))) continue;
            if (c == playerBall.Colour || c == playerSoldier.Colour) continue;
            yield return (ShopPanel.ShownName(balls[i]), c);
        }
    }

    /// <summary>Black or white, whichever reads better on <paramref name="c"/>.</summary>
    public static Color InkOn(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float l = 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
        // White's contrast is 1.05 / (l + 0.05), black's (l + 0.05) / 0.05: equal at l = 0.179.
        return l > 0.179f ? new Color(0.05f, 0.05f, 0.07f, 1f) : Color.White;
    }

    private static ShopItem PlayerOne(ShopItemKind kind) => Shop.Selected(kind);

    private void Refresh()
    {
        var ball = PlayerOne(ShopItemKind.BallColour);
        var soldier = PlayerOne(ShopItemKind.SoldierColour);
        if (playerOneText is not null)
            playerOneText.Text = soldier.Colour == ball.Colour ? Words.Say("Versus.PlayerOneWears", ShopPanel.ShownName(ball))
                : Words.Say("Versus.PlayerOneWearsTwo", ShopPanel.ShownName(ball), ShopPanel.ShownName(soldier));
        if (pickText is not null)
            pickText.Text = Words.Say(m_Choices.Count == 1 ? "Versus.PlayerTwoWearsOnly" : "Versus.PlayerTwoWears",
                m_Picked < m_Choices.Count ? m_Choices[m_Picked].Name : Words.Say("Versus.Red"));
        for (int i = 0; i < swatches.Length; i++)
        {
            var o = swatches[i].Object;
            o.SetActive(i < m_Choices.Count);
            if (i >= m_Choices.Count) continue;
            var colour = m_Choices[i].Colour ?? SideColours.DesignedEnemy;
            if (o.GetComponent<UIImage>() is { } image) image.Color = colour;
            if (o.FindPath("Text")?.GetComponent<TextLabel>() is { } label)
            {
                label.Text = (i == m_Picked ? "> " : "") + m_Choices[i].Name + (i == m_Picked ? " <" : "");
                label.Color = InkOn(colour);
            }
            // Each row centred on what it holds.
            int row = i / PerRow, inRow = Math.Min(PerRow, m_Choices.Count - row * PerRow);
            if (o.GetComponent<UIRect>() is { } rect)
                rect.AnchoredPosition = new Vector2((i % PerRow - (inRow - 1) * 0.5f) * 168f, rect.AnchoredPosition.Y);
        }
    }

    public static TwoPlayersPanel Build(SceneObject parent)
    {
        var (root, window) = NetPanels.Window(parent, "TwoPlayersPanel", Words.Line("Menu.TwoPlayers"), 660f);
        var one = NetPanels.Line(window, "TwoPlayersOne", "", -100f, 26f, Palette.TextQuiet);
        NetPanels.Line(window, "TwoPlayersAsk", Words.Line("Versus.Pick"), -150f, 26f, Palette.TextQuiet);
        var swatches = new Button[Swatches];
        for (int i = 0; i < Swatches; i++)
        {
            swatches[i] = Widgets.Button(window, "TwoPlayersColour" + i, "", SideColours.DesignedEnemy, Widgets.Top,
                new Vector2(0f, -215f - 72f * (i / PerRow)), new Vector2(156f, 60f), 24f, pivot: Widgets.Center);
        }
        var pick = NetPanels.Line(window, "TwoPlayersPick", "", -375f, 26f, Palette.Gold);
        // Or each at a machine of their own.
        NetPanels.Line(window, "TwoPlayersApart", Words.Line("Versus.Apart"), -410f, 24f, Palette.TextQuiet);
        var host = Widgets.Button(window, "TwoPlayersHost", Words.Line("Net.Host.Title"), Palette.Action, Widgets.Top, new Vector2(-150f, -465f), new Vector2(260f, 60f), 28f, pivot: Widgets.Center);
        var join = Widgets.Button(window, "TwoPlayersJoin", Words.Line("Net.Join.Button"), Palette.Action, Widgets.Top, new Vector2(150f, -465f), new Vector2(260f, 60f), 28f, pivot: Widgets.Center);
        var start = NetPanels.FootButton(window, "TwoPlayersStart", Words.Line("Versus.Start"), Palette.Play, new Vector2(-150f, 60f));
        var cancel = NetPanels.Cancel(window, "TwoPlayersClose", new Vector2(150f, 60f));
        root.SetActive(false);
        var panel = root.AddComponent<TwoPlayersPanel>(p =>
        {
            p.playerOneText = one;
            p.pickText = pick;
            p.swatches = swatches;
        });
        for (int i = 0; i < Swatches; i++)
        {
            int k = i;
            swatches[i].OnClick.AddListener(() => panel.Pick(k));
        }
        start.OnClick.AddListener(panel.Start);
        host.OnClick.AddListener(() => panel.Apart(hosting: true));
        join.OnClick.AddListener(() => panel.Apart(hosting: false));
        cancel.OnClick.AddListener(panel.Close);
        return panel;
    }

    protected override void Update()
    {
        if (GameLoop.Current.Input.GetKeyDown(ChromaSiege.Engine.Input.KeyCode.Escape)) Close();
    }
}
