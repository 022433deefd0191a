using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace Tween
{
    /// <summary>Shows the latest frame's rate in a label, at most every <see cref="refreshRate"/> seconds.</summary>
    public class FramrateCounter : SceneComponent
    {
        public TextLabel? text;
        public float frameRate;
        public float refreshRate = 0.2f;
        public float timeCounter;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            // A frame of no length has no finite rate; it can never be the frame that crosses the
            // refresh threshold, so the label never shows it.
            frameRate = dt > 0f ? 1f / dt : float.PositiveInfinity;
            timeCounter += dt;
            if (timeCounter > refreshRate)
            {
                if (text is not null) text.Text = frameRate.ToString("n2", System.Globalization.CultureInfo.CurrentCulture);
                timeCounter = 0f;
            }
        }
    }
}
