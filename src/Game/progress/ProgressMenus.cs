using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// The main menu's progress pieces: the level progress bar, the settings menu and the shop panel.
/// The main menu scene calls this once, after laying out its own controls.
/// </summary>
public static class ProgressMenus
{
    /// <param name="page">the main menu page (its object is the page's full-screen rectangle)</param>
    /// <param name="screens">the canvas holding every page (for panels that cover all of them)</param>
    /// <param name="shopButton">the main menu's shop button: open the shop panel from its clicks</param>
    public static void AddToMainMenu(MenuPage page, SceneObject screens, Button shopButton)
    {
        MainMenuExtras.Build(page, shopButton);
    }
}
