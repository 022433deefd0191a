/*
 * Shows the shop's items a page at a time and turns presses into purchases and choices. Build
 * assembles the widgets and leaves the panel closed; Open activates it, connects the tabs, slots
 * and page toggles once through Bind, and draws. The current kind and the selected page together
 * decide which catalog item a slot stands for, and ItemIn works that out for drawing and pressing
 * alike. Tab, page and slot events end in Refresh, which redraws from the wallet and the shop
 * records, so the panel keeps no copy of what is owned or chosen. Update only ages the message
 * line.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// The shop behind the main menu's shop button: a tab per item kind, the items of the kind in
/// pages of <see cref="ItemsPerPage"/>, a page switch, and a close button. Pressing an item buys
/// it when the coins reach, and chooses it when it is owned.
/// </summary>
public sealed class ShopPanel : SceneComponent
{
    public const int ItemsPerPage = 4;


    public TapGroup? tabs;
    /// <summary>
    /// Ordered as ShopItemKind is numbered, because OnTab casts a tab's position here straight to
    /// the kind.
    /// </summary>
    public Tap[] kindTabs = Array.Empty<Tap>();
    public Pagination? pages;
    public Toggle[] pageToggles = Array.Empty<Toggle>();
    public Button[] slots = Array.Empty<Button>();
    public TextLabel? coinsText;
    public TextLabel? messageText;

    /// <summary>How long a message stays, and how long it then takes to fade out.</summary>
    public const float MessageSeconds = 1.5f;
    public const float MessageFadeSeconds = 0.5f;

    [DoNotClone] private ShopItemKind m_Kind = ShopItemKind.BallColour;
    /// <summary>
    /// Seconds the current message has been up; positive infinity means there is none, which lets
    /// Update return at once.
    /// </summary>
    [DoNotClone] private float m_MessageAge = float.PositiveInfinity;
    [DoNotClone] private bool m_Bound;

    public ShopItemKind Kind => m_Kind;
    public int Page => pages?.GetSelectedMenu() ?? 0;
    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>
    /// Rounds up, so a part-filled last page still counts: the catalog's 9 colours give (9 + 3) / 4
    /// = 3 pages, the last with one item, while 8 would give 2.
    /// </summary>
    public static int PageCount(ShopItemKind kind) => (ShopCatalog.Items(kind).Count + ItemsPerPage - 1) / ItemsPerPage;

    /// <summary>
    /// Leaves the kind as it was, so the shop reopens on the tab last shown. A message cut short by
    /// closing is dropped here rather than resuming its fade.
    /// </summary>
    public void Open()
    {
        Object.SetActive(true);
        Bind();
        if (messageText is not null) messageText.Text = "";
        m_MessageAge = float.PositiveInfinity;
        Refresh();
    }

    public void Close() => Object.SetActive(false);

    /// <summary>
    /// Ends the subscription made in Bind, so the tab group holds no reference to a destroyed
    /// panel; if the panel was never opened, removing the handler does nothing.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (tabs is not null) tabs.TabSelected -= OnTab;
    }

    /// <summary>
    /// Runs on each Open but connects only the first time. A second set of listeners would handle
    /// one press twice: the first would buy the item, and the second, finding it owned, would
    /// replace the "bought" message with the "chosen" one.
    /// </summary>
    private void Bind()
    {
        if (m_Bound) return;
        m_Bound = true;
        if (tabs is not null) tabs.TabSelected += OnTab;
        for (int k = 0; k < slots.Length; k++) slots[k].AddEventListener(k, OnSlotPressed);
        foreach (var t in pageToggles) t.OnValueChanged.AddListener(_ => OnPageChanged());
    }

    private void OnTab(Tap tab)
    {
        int index = Array.IndexOf(kindTabs, tab);
        // IndexOf gives -1 for a tab that is not one of this panel's, and such a click is ignored.
        if (index < 0) return;
        ShowKind((ShopItemKind)index);
    }

    /// <summary>Shows the first page of a kind of items.</summary>
    public void ShowKind(ShopItemKind kind)
    {
        // Set before the toggle is touched, because switching the toggle can call OnPageChanged,
        // whose Refresh must already see the new kind.
        m_Kind = kind;
        // Turning the first toggle on reports the change through its listener; when it is on
        // already nothing would change, so the pagination is told directly.
        if (pageToggles.Length > 0 && !pageToggles[0].IsOn) pageToggles[0].IsOn = true;
        else pages?.OnMenuChanged();
        Refresh();
    }

    private void OnPageChanged()
    {
        pages?.OnMenuChanged();
        Refresh();
    }

    /// <summary>The item shown in a slot on the current page, or null for an empty slot.</summary>
    public ShopItem? ItemIn(int slot)
    {
        var items = ShopCatalog.Items(m_Kind);
        // On page 2 (the third), slot 0 is index 2 * 4 + 0 = 8, the ninth colour; slot 1 gives 9,
        // past the end, so it is empty.
        int index = Page * ItemsPerPage + slot;
        return slot < ItemsPerPage && index < items.Count ? items[index] : null;
    }

    private void OnSlotPressed(int slot)
    {
        if (ItemIn(slot) is not { } item) return;
        string message;
        // Ownership is tested first, so pressing an owned or free item only chooses it and never
        // reaches payment.
        if (Shop.IsOwned(item))
        {
            Shop.Select(item);
            message = Words.Say("Shop.Chosen", ShownName(item));
        }
        else if (Shop.TryBuy(item))
        {
            // Has to follow the purchase, since Shop.Select refuses an item that is not owned.
            Shop.Select(item);
            message = Words.Say("Shop.Bought", ShownName(item));
        }
        else message = Words.Say("Shop.TooDear");
        ShowMessage(message);
        Refresh();
    }

    private void ShowMessage(string message)
    {
        if (messageText is null) return;
        messageText.Text = message;
        // The previous message may have been replaced halfway through its fade, so full opacity is
        // restored.
        messageText.Color = messageText.Color.WithAlpha(1f);
        m_MessageAge = 0f;
    }

    // A message says its piece and fades away.
    protected override void Update()
    {
        if (messageText is null || float.IsPositiveInfinity(m_MessageAge)) return;
        m_MessageAge += Time.UnscaledDeltaTime;
        // Zero or less while the message holds, then 0 to 1 across the fade: at 1.75 s it is (1.75
        // - 1.5) / 0.5 = 0.5, so alpha is 0.5, and at 2 s the text is cleared.
        float fade = (m_MessageAge - MessageSeconds) / MessageFadeSeconds;
        if (fade >= 1f)
        {
            messageText.Text = "";
            messageText.Color = messageText.Color.WithAlpha(1f);
            m_MessageAge = float.PositiveInfinity;
        }
        else if (fade > 0f) messageText.Color = messageText.Color.WithAlpha(1f - fade);
    }

    public void Refresh()
    {
        if (coinsText is not null) coinsText.Text = Words.Say("Shop.Coins", CoinsManager.FormatCoins(CoinsManager.GetCoins()));
        int pageCount = PageCount(m_Kind);
        for (int k = 0; k < pageToggles.Length; k++) pageToggles[k].Object.SetActive(k < pageCount);
        // Shop.Selected falls back to the kind's free item when the stored choice is not owned, so
        // the "in use" label goes to that one.
        var chosen = Shop.Selected(m_Kind);
        for (int k = 0; k < slots.Length; k++)
        {
            var item = ItemIn(k);
            var slot = slots[k].Object;
            slot.SetActive(item is not null);
            if (item is null) continue;
            // Children are found by position: 0 the swatch, 1 the name, 2 the price, in the order
            // Build creates them.
            slot.Children[0].GetComponent<UIImage>()!.Color = item.Colour;
            slot.Children[1].GetComponent<TextLabel>()!.Text = ShownName(item);
            var price = slot.Children[2].GetComponent<TextLabel>()!;
            price.Text = item == chosen ? Words.Say("Shop.InUse") : Shop.IsOwned(item) ? Words.Say("Shop.Owned") : CoinsManager.FormatCoins(item.Price);
            // The alarm colour marks only a price the player still has to pay and cannot; owned
            // items keep the normal colour whatever the coins.
            price.Color = !Shop.IsOwned(item) && !CoinsManager.CanSpendCoins(item.Price) ? Palette.Alarm : Palette.Text;
        }
    }

    /// <summary>A colour's name as the shop shows it: its text is "Colour." and the name it is stored by.</summary>
    public static string ShownName(ShopItem item) => Words.Say("Colour." + item.Name);

    /// <summary>Builds the panel, closed, over <paramref name="parent"/>.</summary>
    public static ShopPanel Build(SceneObject parent)
    {
        var (root, window) = Widgets.Window(parent, "ShopPanel", "Shop", new Vector2(800f, 540f));
        root.SetActive(false);
        // Narrow enough to leave the coins on its left their room.
        Widgets.Title(window, "ShopTitle", Words.Line("Shop.Title"), 300f);
        var coins = Widgets.Rect(window, "ShopCoins", Widgets.TopLeft, new Vector2(130f, -40f), new Vector2(220f, 40f), Widgets.Center).Object;
        var coinsText = Widgets.Caption(coins, "", 24f, Palette.Gold);
        var close = Widgets.CloseButton(window, "ShopClose");

        var tabRow = Widgets.Rect(window, "ShopTabs", Widgets.Top, new Vector2(0f, -105f), new Vector2(440f, 56f), Widgets.Center).Object;
        var group = tabRow.AddComponent<TapGroup>(g => { g.selectedColor = Palette.Gold; g.exitColor = Palette.Neutral; });
        // Painted as selected from the start to match the initial kind, because the group colours
        // no tab until one is clicked.
        var tabBalls = Tab(tabRow, "ShopTabBalls", -110f, "Shop.Balls", Palette.Gold);
        var tabSoldiers = Tab(tabRow, "ShopTabSoldiers", 110f, "Shop.Soldiers", Palette.Neutral);

        var grid = Widgets.Rect(window, "ShopItems", Widgets.Center, new Vector2(0f, -20f), new Vector2(720f, 240f)).Object;
        var slots = new Button[ItemsPerPage];
        for (int k = 0; k < ItemsPerPage; k++)
        {
            // Centres fall at -270, -90, 90 and 270, which leaves 20 units between slots 160 wide.
            var slot = Widgets.Button(grid, $"ShopItem{k}", null, Palette.Row, Widgets.Center, new Vector2(-270f + 180f * k, 0f), new Vector2(160f, 220f));
            Widgets.Image(slot.Object, "Swatch", Widgets.Center, new Vector2(0f, 30f), new Vector2(90f, 90f), Color.White, Sprites.Disc);
            var name = Widgets.Rect(slot.Object, "Name", Widgets.Center, new Vector2(0f, -45f), new Vector2(150f, 30f)).Object;
            name.AddComponent<TextLabel>(t => { t.FontSize = 24f; t.Color = Color.White; });
            var price = Widgets.Rect(slot.Object, "Price", Widgets.Center, new Vector2(0f, -80f), new Vector2(150f, 30f)).Object;
            price.AddComponent<TextLabel>(t => { t.FontSize = 24f; t.Color = Color.White; });
            // A light rim keeps any colour, the slot's own included, apart from the slot.
            Widgets.Image(slot.Object, "SwatchRim", Widgets.Center, new Vector2(0f, 30f), new Vector2(112f, 112f), Palette.Rim, Sprites.Ring);
            slots[k] = slot;
        }

        // One row of toggles serves both kinds, so it is sized for the longer one; Refresh hides
        // those the current kind does not need.
        int maxPages = Math.Max(PageCount(ShopItemKind.BallColour), PageCount(ShopItemKind.SoldierColour));
        var pageRow = Widgets.Rect(window, "ShopPages", Widgets.Bottom, new Vector2(0f, 95f), new Vector2(60f * maxPages, 40f), Widgets.Center).Object;
        var toggleGroup = pageRow.AddComponent<ToggleGroup>();
        var toggles = new Toggle[maxPages];
        for (int k = 0; k < maxPages; k++)
        {
            // Centres the row around zero: three pages sit at -60, 0 and 60.
            var dot = Widgets.Image(pageRow, $"ShopPage{k}", Widgets.Center, new Vector2(60f * (k - (maxPages - 1) * 0.5f), 0f), new Vector2(32f, 32f), Color.White, Sprites.Ring, catchesPointer: true);
            var mark = Widgets.Image(dot.Object, "On", Widgets.Center, Vector2.Zero, new Vector2(18f, 18f), Palette.Gold, Sprites.Disc);
            // A copy for each pass, since lambdas in a for loop share the loop variable itself.
            int page = k;
            toggles[k] = dot.Object.AddComponent<Toggle>(t => { t.Graphic = mark; t.Group = toggleGroup; t.SetIsOnWithoutNotify(page == 0); });
        }
        var pagination = pageRow.AddComponent<Pagination>();

        var message = Widgets.Rect(window, "ShopMessage", Widgets.Bottom, new Vector2(0f, 45f), new Vector2(500f, 36f), Widgets.Center).Object;
        var messageText = Widgets.Caption(message, "", 24f);

        var panel = root.AddComponent<ShopPanel>(p =>
        {
            p.tabs = group;
            p.kindTabs = new[] { tabBalls, tabSoldiers };
            p.pages = pagination;
            p.pageToggles = toggles;
            p.slots = slots;
            p.coinsText = coinsText;
            p.messageText = messageText;
        });
        close.OnClick.AddListener(panel.Close);
        return panel;
    }

    private static Tap Tab(SceneObject row, string name, float x, string textKey, Color colour)
    {
        var image = Widgets.Image(row, name, Widgets.Center, new Vector2(x, 0f), new Vector2(200f, 52f), colour, catchesPointer: true);
        Widgets.Caption(image.Object, Words.Line(textKey), 24f, Color.Black);
        // Tap must sit on the image's own object: it looks there for the background that the group
        // recolours.
        return image.Object.AddComponent<Tap>();
    }
}
