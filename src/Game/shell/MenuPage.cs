using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;

namespace Tessel.Menu;

/// <summary>The main menu: "LEVEL N", the play button and the shop button.</summary>
public class MenuPage : Page
{
    public TextLabel? LevelText;
    public int level;

    // Replaces the page's animator check: this screen switches at once.
    protected override void OnEnabled()
    {
        level = Prefs.GetInt(Key.LevelUI, 1);
        if (LevelText is not null) LevelText.Text = "LEVEL " + level;
    }

    public void Play()
    {
        GameController.instance?.StartTheGame();
        Log.Info("Play");
    }

    /// <summary>Bound to the shop button; the shop panel opens itself.</summary>
    public void OpenShopMenu(UIRect? _ShopMenu) { }
}
