using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// What the main menu shows besides the level and the play button: the level progress bar under
/// "LEVEL N", the settings menu in the bottom-right corner and the shop panel behind the shop button.
/// </summary>
public static class MainMenuExtras
{
    public const int HolderCount = 5;


    /// <summary>Builds everything onto the main menu page; <paramref name="shopButton"/> also opens the shop panel.</summary>
    public static void Build(MenuPage page, Button? shopButton)
    {
        BuildLevelProgress(page);
        BuildSettingsMenu(page.Object);
        var shop = ShopPanel.Build(page.Object);
        shopButton?.OnClick.AddListener(shop.Open);
    }

    /// <summary>The row of level holders with its bar, just under the level label (or near the top).</summary>
    public static LevelProgress BuildLevelProgress(MenuPage page)
    {
        var label = page.LevelText;
        var labelRect = label?.GetComponent<UIRect>();
        SceneObject row;
        if (labelRect is not null)
        {
            row = SceneObject.Create("LevelProgress", label!.Object.Parent ?? page.Object);
            var below = labelRect.AnchoredPosition - new Vector2(0f, labelRect.Pivot.Y * labelRect.Height + 40f);
            row.AddComponent<UIRect>(r => r.Set(labelRect.AnchorMin, labelRect.AnchorMax, Widgets.Center, below, new Vector2(420f, 60f)));
        }
        else row = Widgets.Rect(page.Object, "LevelProgress", Widgets.Top, new Vector2(0f, -170f), new Vector2(420f, 60f), Widgets.Center).Object;

        Widgets.Image(row, "TrackEdge", Widgets.Center, Vector2.Zero, new Vector2(346f, 20f), Palette.TrackEdge);
        Widgets.Image(row, "Track", Widgets.Center, Vector2.Zero, new Vector2(340f, 14f), Palette.Track);
        var bar = Widgets.Image(row, "Bar", Widgets.Center, Vector2.Zero, new Vector2(340f, 14f), Palette.Gold);
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var holders = new UIImage[HolderCount];
        float step = 340f / (HolderCount - 1);
        for (int k = 0; k < HolderCount; k++)
        {
            var at = new Vector2(-170f + step * k, 0f);
            Widgets.Image(row, $"LevelHolderBack{k}", Widgets.Center, at, new Vector2(50f, 50f), Palette.HolderBack, Sprites.Unlocked);
            holders[k] = Widgets.Image(row, $"LevelHolder{k}", Widgets.Center, at, new Vector2(52f, 52f), Palette.Reached, Sprites.Locked);
            Widgets.Caption(holders[k].Object, "", 24f, name: "Number");
        }

        // Inactive while wired, so creation sees the finished row.
        row.SetActive(false);
        var progress = row.AddComponent<LevelProgress>(p =>
        {
            p.progressBar = bar;
            p.LevelHolders = holders;
            p.unlockSprite = Sprites.Unlocked;
            p.lockSprite = Sprites.Locked;
        });
        row.AddComponent<LevelProgressFeed>(f => f.levelProgress = progress);
        row.SetActive(true);
        return progress;
    }

    /// <summary>The settings button in the bottom-right corner with its sound and shake switches above it.</summary>
    public static SettingsMenu BuildSettingsMenu(SceneObject parent)
    {
        var root = Widgets.Rect(parent, "Settings", new Vector2(1f, 0f), new Vector2(-64f, 64f), new Vector2(72f, 72f), Widgets.Center).Object;
        root.SetActive(false);
        var main = Widgets.Button(root, "SettingsButton", null, Palette.Switch, Widgets.Center, Vector2.Zero, new Vector2(72f, 72f), 22f, sprite: Sprites.Settings);
        Widgets.Icon(main, Sprites.Gear, 44f);
        AddItem(root, "SettingsSound", "Switch.Sound", (Sprites.Speaker, Sprites.SpeakerOff));
        AddItem(root, "SettingsShake", "Switch.Shake");
        var menu = root.AddComponent<SettingsMenu>(m =>
        {
            m.spacing = new Vector2(0f, 84f);
            m.enableRotation = true;
            m.rotationDuration = 0.3f;
            m.rotationEase = Ease.OutQuad;
            m.expandDuration = 0.35f;
            m.collapseDuration = 0.3f;
            m.expandEase = Ease.OutBack;
            m.collapseEase = Ease.InQuad;
            m.expandFadeDuration = 0.25f;
            m.collapseFadeDuration = 0.2f;
        });
        root.SetActive(true);
        return menu;
    }

    private static void AddItem(SceneObject root, string name, string textKey, (Sprite On, Sprite Off)? icons = null)
    {
        // Large enough that its words still read at 12 pixels in the smallest window.
        var b = Widgets.Button(root, name, null, Palette.Switch.WithAlpha(0f), Widgets.Center, Vector2.Zero, new Vector2(80f, 80f), sprite: Sprites.SwitchOn);
        // A switch with a picture of its own shows it in place of its name.
        UIImage? icon = icons is { } pictures ? Widgets.Image(b.Object, "Icon", Widgets.Center, new Vector2(0f, 12f), new Vector2(30f, 30f), Palette.Text, pictures.On) : null;
        if (icon is null) Widgets.Label(b.Object, "Text", Words.Line(textKey), 24f, Widgets.Center, new Vector2(0f, 12f), new Vector2(76f, 24f));
        var state = Widgets.Label(b.Object, "State", SettingsList.OnOff(true), 24f, Widgets.Center, new Vector2(0f, -13f), new Vector2(76f, 24f));
        var item = b.Object.AddComponent<SettingsMenuItem>(i =>
        {
            i.on = Sprites.SwitchOn;
            i.off = Sprites.SwitchOff;
        });
        b.Object.AddComponent<ToggleWords>(w =>
        {
            w.item = item;
            w.label = state;
            w.icon = icon;
            w.iconOn = icons?.On;
            w.iconOff = icons?.Off;
        });
    }
}
