namespace ChromaSiege.Engine.Rendering;

/// <summary>A renderer the registry keeps while it is enabled on an active object.</summary>
public abstract class RendererComponent : SceneComponent
{
    [DoNotClone] internal int Slot = -1;
    [DoNotClone] internal RenderRegistry? Registry;

    protected internal override void OnEnabled()
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop is null || Registry is not null) return;
        Registry = RenderRegistry.Of(loop);
        Registry.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Registry?.Remove(this);
        Registry = null;
    }
}
