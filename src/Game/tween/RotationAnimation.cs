using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

namespace Tween
{
    /// <summary>Turns its object to <see cref="rotateTo"/> in endless loops, once per object lifetime.</summary>
    public class RotationAnimation : SceneComponent
    {
        public Vector3 rotateTo;
        public float duration = 1f;
        public float delay;
        public Ease ease;
        public LoopMode loopType;

        protected override void OnStart() =>
            Transform.RotateTo(rotateTo, duration, RotationMode.Shortest).SetEase(ease).SetLoops(-1, loopType).SetDelay(delay);
    }
}
