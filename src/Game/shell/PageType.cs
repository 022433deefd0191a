namespace Tessel.Menu;

/// <summary>Names a screen.</summary>
public enum PageType { None = 0, Loading = 1, PlayPage = 2, MainMenuPage = 3, LosePage = 4, WiningPage = 5 }
