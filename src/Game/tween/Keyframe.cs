namespace Tween
{
    /// <summary>One key of a <see cref="Tweener{T}"/>: a value and its place on the time axis.</summary>
    public class Keyframe<T>
    {
        public T value;
        /// <summary>Place on the time axis in units of the tweener's duration; only differences count.</summary>
        public float nTime;

        public Keyframe(T _value, float _nTime)
        {
            value = _value;
            nTime = _nTime;
        }
    }
}
