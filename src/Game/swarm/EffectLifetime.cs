using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>Plays the object's particle effect when it appears and removes the object once the effect is over.</summary>
public sealed class EffectLifetime : SceneComponent
{
    public float seconds = 1.5f;

    protected override void OnCreate()
    {
        var effect = GetComponent<ParticleEffect>();
        if (effect is not null && !effect.PlayOnCreate) effect.Play();
        Destroy(Object, seconds);
    }
}
