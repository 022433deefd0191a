using System.Numerics;

namespace ChromaSiege.Engine.UI;

/// <summary>
/// Keeps a rectangle (a dialog's window) inside its parent's rectangle with a margin: when a large
/// interface scale leaves the canvas too few units for it, the rectangle is scaled down until it
/// fits, which never makes it smaller on screen than the designed size showed it.
/// </summary>
public sealed class FitInParent : SceneComponent
{
    /// <summary>Canvas units kept free on each side.</summary>
    public float Margin = 8f;

    protected internal override void OnEnabled()
    {
        GameLoop.CurrentOrNull?.GetSystem<UISystem>()?.Register(this);
        Fit();
    }

    protected internal override void OnDisabled() => GameLoop.CurrentOrNull?.GetSystem<UISystem>()?.Unregister(this);

    /// <summary>Sets the transform's scale to the largest, up to 1, at which the rectangle fits.</summary>
    internal void Fit()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null) return;
        var own = rect.Size;
        var room = rect.ParentSize - new Vector2(2f * Margin);
        float s = 1f;
        if (own.X > 0 && room.X > 0) s = MathF.Min(s, room.X / own.X);
        if (own.Y > 0 && room.Y > 0) s = MathF.Min(s, room.Y / own.Y);
        var current = Transform.LocalScale;
        if (current.X != s || current.Y != s) Transform.LocalScale = new Vector3(s, s, current.Z);
    }
}
