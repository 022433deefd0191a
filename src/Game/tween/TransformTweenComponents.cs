/*
 * Applies vector keys to the object's own local position, rotation or scale. The base's run passes
 * the first key once, then both ends of the current segment every frame. The blended result
 * replaces the whole property, so other changes to it are overwritten while the tween runs.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace Tween
{
    public class PositionTween : Vector3Tween
    {
        public override void OnSetValue(Vector3 _val) => Transform.LocalPosition = _val;
        public override void OnMoveValue(Vector3 _curr, Vector3 _target, float _nTime) => Transform.LocalPosition = Blend(_curr, _target, _nTime);
    }

    /// <summary>Blends Euler angles axis by axis, so 350 to 10 turns the long way round.</summary>
    public class RotationTween : Vector3Tween
    {
        public override void OnSetValue(Vector3 _val) => Transform.LocalRotation = MathUtil.FromEuler(_val);
        /// <summary>
        /// The angles are blended before they become a rotation: halfway from 350 to 10 is 180, not
        /// 0.
        /// </summary>
        public override void OnMoveValue(Vector3 _curr, Vector3 _target, float _nTime) => Transform.LocalRotation = MathUtil.FromEuler(Blend(_curr, _target, _nTime));
    }

    public class ScaleTween : Vector3Tween
    {
        public override void OnSetValue(Vector3 _val) => Transform.LocalScale = _val;
        public override void OnMoveValue(Vector3 _curr, Vector3 _target, float _nTime) => Transform.LocalScale = Blend(_curr, _target, _nTime);
    }
}
