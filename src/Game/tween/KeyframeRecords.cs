/*
 * Holds the value and time pairs that tween components keep in their key arrays, one struct per
 * value type. KeyframeTween reads them through the interface and copies them into Keyframe objects
 * during Init, so a changed record reaches the tween only at its next Init.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace Tween
{
    /// <summary>A designer-edited key as stored with a tween component.</summary>
    public interface IKeyframeRecord<T>
    {
        T Value { get; }
        /// <summary>
        /// Measured in units of the tween's duration: keys at 0.25 and 0.75 with a duration of 2
        /// make a segment of 1 second.
        /// </summary>
        float NTime { get; }
    }

    public struct ColorKeyframe : IKeyframeRecord<Color>
    {
        public Color value;
        public float nTime;
        public ColorKeyframe(Color _value, float _nTime) { value = _value; nTime = _nTime; }
        readonly Color IKeyframeRecord<Color>.Value => value;
        readonly float IKeyframeRecord<Color>.NTime => nTime;
    }

    public struct FloatKeyframe : IKeyframeRecord<float>
    {
        public float value;
        public float nTime;
        public FloatKeyframe(float _value, float _nTime) { value = _value; nTime = _nTime; }
        readonly float IKeyframeRecord<float>.Value => value;
        readonly float IKeyframeRecord<float>.NTime => nTime;
    }

    public struct Vec3Keyframe : IKeyframeRecord<Vector3>
    {
        public Vector3 value;
        public float nTime;
        public Vec3Keyframe(Vector3 _value, float _nTime) { value = _value; nTime = _nTime; }
        readonly Vector3 IKeyframeRecord<Vector3>.Value => value;
        readonly float IKeyframeRecord<Vector3>.NTime => nTime;
    }
}
