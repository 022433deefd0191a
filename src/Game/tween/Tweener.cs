using System.Collections;
using ChromaSiege.Engine;

namespace Tween
{
    /// <summary>
    /// Walks through its keys forever and tells subscribers what to apply: the first key's value once,
    /// then every frame the current segment's two values and the (unclamped) progress along it.
    /// The owner runs <see cref="Loop"/> as a routine and stops it the same way.
    /// </summary>
    public class Tweener<T>
    {
        public delegate void SetValueDelegate(T _val);
        public delegate void MoveValueDelegate(T _curr, T _target, float _nTime);

        public event SetValueDelegate? OnSetValue;
        public event MoveValueDelegate? OnMoveValue;

        private readonly Keyframe<T>[] m_Keys;
        private readonly float m_Duration;
        private readonly float m_Delay;
        private readonly IEnumerator? m_Loop;
        private int m_Index;
        private readonly bool m_Wrap;

        public Tweener(Keyframe<T>[] _keys, float _duration, float _delay, bool _wrap)
        {
            m_Keys = _keys ?? Array.Empty<Keyframe<T>>();
            m_Duration = _duration;
            m_Delay = _delay;
            m_Wrap = _wrap;
            m_Index = -1;
            if (m_Keys.Length > 0) m_Loop = RunTween();
        }

        /// <summary>The run; null when there are no keys. It never ends by itself.</summary>
        public IEnumerator? Loop => m_Loop;

        public IEnumerator RunTween()
        {
            yield return Wait.Seconds(m_Delay);
            var _key = GetNextKey();
            var _nextKey = GetNextKey();
            float _timer = 0f;
            float _time = SegmentTime(_key, _nextKey);
            SetValue(_key.value);
            while (true)
            {
                _timer += Time.DeltaTime;
                MoveValue(_key.value, _nextKey.value, _timer / _time);
                if (_timer > _time)
                {
                    _key = m_Wrap ? _nextKey : GetNextKey();
                    _nextKey = GetNextKey();
                    _timer = 0f;
                    _time = SegmentTime(_key, _nextKey);
                }
                yield return null;
            }
        }

        private float SegmentTime(Keyframe<T> a, Keyframe<T> b) => m_Duration * MathF.Abs(b.nTime - a.nTime);

        public Keyframe<T> GetNextKey()
        {
            m_Index++;
            if (m_Index > m_Keys.Length - 1) m_Index = 0;
            return m_Keys[m_Index];
        }

        // A failing handler skips the ones after it in this call; the run goes on.
        public void SetValue(T _val)
        {
            try { OnSetValue?.Invoke(_val); }
            catch (Exception) { }
        }

        public void MoveValue(T _current, T _target, float _nTime)
        {
            try { OnMoveValue?.Invoke(_current, _target, _nTime); }
            catch (Exception) { }
        }
    }
}
