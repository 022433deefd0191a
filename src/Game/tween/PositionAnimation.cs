using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

namespace Tween
{
    /// <summary>Moves its object to <see cref="moveTo"/> in loops from the moment it is enabled.</summary>
    public class PositionAnimation : SceneComponent
    {
        public bool addToCurrentPosition;
        public Vector3 moveTo;
        public float duration = 1f;
        public float delay;
        public int loops = -1;
        public Ease ease;
        public LoopMode loopType;
        public bool reset;
        public Vector3 startPosition;

        protected override void OnEnabled()
        {
            startPosition = Transform.Position;
            // Written back, so every later enable adds the position again.
            if (addToCurrentPosition) moveTo += Transform.Position;
            Transform.LocalMoveTo(moveTo, duration).SetEase(ease).SetLoops(loops, loopType).SetDelay(delay);
        }

        protected override void OnDisabled()
        {
            if (reset) Transform.Position = startPosition;
        }
    }
}
