/*
 * Starts a scale tween on every enable and, if reset is set, puts back on disable the scale found
 * at that enable.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

namespace Tween
{
    /// <summary>Pulses its object's local scale towards <see cref="scaleTo"/> from the moment it is enabled.</summary>
    public class ScaleAnimation : SceneComponent
    {
        public Vector3 scaleTo = Vector3.One;
        public float duration = 1f;
        public float delay;
        /// <summary>
        /// -1 repeats without end.
        /// </summary>
        public int loops = -1;
        public Ease ease;
        public LoopMode loopType;
        public bool reset;
        /// <summary>
        /// Overwritten on every enable, so a value set beforehand is lost.
        /// </summary>
        public Vector3 startScale;

        protected override void OnEnabled()
        {
            startScale = Transform.LocalScale;
            Transform.ScaleTo(scaleTo, duration).SetEase(ease).SetLoops(loops, loopType).SetDelay(delay);
        }

        protected override void OnDisabled()
        {
            // Without reset the scale is left as it stands, and the next enable records that as
            // its start.
            if (reset) Transform.LocalScale = startScale;
        }
    }
}
