using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>Where user-interface objects sit on screen, from the engine's canvas and rectangles.</summary>
public static class UiLayout
{
    public static bool IsOnCanvas(SceneObject o) => false;

    public static void Collect(GameLoop loop, OverlayList list, float width, float height)
    {
    }
}
