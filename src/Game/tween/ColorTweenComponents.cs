/*
 * Applies a colour tween to an image, sprite or label found on the same object. Init looks up the
 * target and then lets the base build and start the run, which calls OnSetValue once with the
 * first key's colour and OnMoveValue every frame. Blend clamps the progress, so a frame that
 * overshoots a segment still lands exactly on its end colour.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace Tween
{
    public class ImageColorTween : ColorTween
    {
        private UIImage? m_Image;

        public override void Init()
        {
            // Looked up before base.Init, which subscribes the handlers that write to this field
            // and starts the run.
            m_Image = GetComponent<UIImage>();
            base.Init();
        }

        public override void OnSetValue(Color _val) => m_Image!.Color = _val;
        public override void OnMoveValue(Color _curr, Color _target, float _nTime) => m_Image!.Color = Blend(_curr, _target, _nTime);
    }

    public class SpriteColorTween : ColorTween
    {
        private SpriteRenderer? m_Sprite;

        public override void Init()
        {
            m_Sprite = GetComponent<SpriteRenderer>();
            base.Init();
        }

        public override void OnSetValue(Color _val) => m_Sprite!.Color = _val;
        public override void OnMoveValue(Color _curr, Color _target, float _nTime) => m_Sprite!.Color = Blend(_curr, _target, _nTime);
    }

    public class TextColorTween : ColorTween
    {
        private TextLabel? m_Text;

        public override void Init()
        {
            m_Text = GetComponent<TextLabel>();
            base.Init();
        }

        public override void OnSetValue(Color _val) => m_Text!.Color = _val;
        public override void OnMoveValue(Color _curr, Color _target, float _nTime) => m_Text!.Color = Blend(_curr, _target, _nTime);
    }
}
