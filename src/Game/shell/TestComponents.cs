using ChromaSiege.Engine;
using Tessel.Audio;
using Tessel.Menu;
using Tessel.Scene;

namespace Tessel.Data
{
    /// <summary>Buttons of a debug panel change the score through this.</summary>
    public class TestData : SceneComponent
    {
        public DataController? data;

        public void TestAddScore(int _delta)
        {
            if (data is not null) data.Score = Saturating.Add(data.Score, _delta);
        }

        public void TestResetScore()
        {
            if (data is not null) data.Score = 0;
        }
    }

    /// <summary>Holds an audio controller for a debug panel.</summary>
    public class TestAudio : SceneComponent
    {
        public AudioController? audioController;
    }

    /// <summary>Holds a page controller for a debug panel.</summary>
    public class TestMenu : SceneComponent
    {
        public PageController? pageController;
    }

    /// <summary>Holds a scene loader for a debug panel.</summary>
    public class TestScene : SceneComponent
    {
        public SceneController? sceneController;
    }
}
