using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>Where user-interface objects sit on screen.</summary>
public static class UiLayout
{
    public static bool IsOnCanvas(SceneObject o) => false;
}
