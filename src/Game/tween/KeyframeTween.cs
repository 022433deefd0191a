using ChromaSiege.Engine;

namespace Tween
{
    /// <summary>
    /// What the three tween bases share: designer keys, a <see cref="Tweener{T}"/> built from them on
    /// every <see cref="Init"/>, run as a routine on this component, and stopped by <see cref="Dispose"/>.
    /// </summary>
    public abstract class KeyframeTween<T, TKey> : SceneComponent where TKey : struct, IKeyframeRecord<T>
    {
        public TKey[] keys = Array.Empty<TKey>();
        public float duration = 1f;
        public float delay;
        public bool wrap;
        [DoNotClone] protected Tweener<T>? m_Tween;

        protected override void OnEnabled() => Init();
        protected override void OnDisabled() => Dispose();

        public Keyframe<T>[] GenericKeys(TKey[] _keys)
        {
            if (_keys is null) return Array.Empty<Keyframe<T>>();
            var result = new Keyframe<T>[_keys.Length];
            for (int i = 0; i < _keys.Length; i++) result[i] = new Keyframe<T>(_keys[i].Value, _keys[i].NTime);
            return result;
        }

        public virtual void Init()
        {
            m_Tween = new Tweener<T>(GenericKeys(keys), duration, delay, wrap);
            if (m_Tween.Loop is null) return;
            m_Tween.OnSetValue += OnSetValue;
            m_Tween.OnMoveValue += OnMoveValue;
            StartRoutine(m_Tween.Loop);
        }

        public virtual void Dispose()
        {
            if (m_Tween?.Loop is null) return;
            m_Tween.OnSetValue -= OnSetValue;
            m_Tween.OnMoveValue -= OnMoveValue;
            StopRoutine(m_Tween.Loop);
        }

        public abstract void OnSetValue(T _val);
        public abstract void OnMoveValue(T _curr, T _target, float _nTime);

        /// <summary>The progress clamped to 0..1; a zero-length segment (0 / 0) counts as finished.</summary>
        protected static float Clamp(float _nTime) => float.IsNaN(_nTime) ? 1f : Math.Clamp(_nTime, 0f, 1f);
    }
}
