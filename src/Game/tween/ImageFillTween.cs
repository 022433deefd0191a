/*
 * Drives an image's fill amount from float keys, finding the image before the base starts the run
 * and writing the clamped blend every frame.
 */
using ChromaSiege.Engine.UI;

namespace Tween
{
    public class ImageFillTween : FloatTween
    {
        private UIImage? m_Image;

        public override void Init()
        {
            m_Image = GetComponent<UIImage>();
            base.Init();
        }

        public override void OnSetValue(float _val) => m_Image!.FillAmount = _val;
        public override void OnMoveValue(float _curr, float _target, float _nTime) => m_Image!.FillAmount = Blend(_curr, _target, _nTime);
    }
}
