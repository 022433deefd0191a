/*
 * Binds the generic keyframe tween to colours, floats and vectors, and gives each a Blend that
 * clamps the raw progress to 0..1. Float and vector tweens start on every enable through the base,
 * while a colour tween can wait for StartTween.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace Tween
{
    /// <summary>Keys of colours; starts on enable only when <see cref="runOnEnable"/> is set.</summary>
    public abstract class ColorTween : KeyframeTween<Color, ColorKeyframe>
    {
        public bool runOnEnable = true;

        protected override void OnEnabled()
        {
            if (runOnEnable) Init();
        }

        /// <summary>Entry point for editor-bound events.</summary>
        public void StartTween() => Init();
        public void StopTween() => Dispose();

        protected static Color Blend(Color _curr, Color _target, float _nTime) => Color.LerpUnclamped(_curr, _target, Clamp(_nTime));
    }

    public abstract class FloatTween : KeyframeTween<float, FloatKeyframe>
    {
        /// <summary>
        /// From 2 to 6, a progress of 0.25 gives 3, and an overshoot of 1.3 gives 6.
        /// </summary>
        protected static float Blend(float _curr, float _target, float _nTime) => _curr + (_target - _curr) * Clamp(_nTime);
    }

    public abstract class Vector3Tween : KeyframeTween<Vector3, Vec3Keyframe>
    {
        protected static Vector3 Blend(Vector3 _curr, Vector3 _target, float _nTime) => _curr + (_target - _curr) * Clamp(_nTime);
    }
}
