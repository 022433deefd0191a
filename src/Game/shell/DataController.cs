using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace Tessel.Data;

/// <summary>A score and a high score in the preference store; the high score never falls.</summary>
public class DataController : SceneComponent
{
    public const string DATA_SCORE = "score";
    public const string DATA_HIGHSCORE = "highscore";
    public const int DEFAULT_INT = 0;

    public static DataController? instance;

    public int Score
    {
        get => GetInt(DATA_SCORE);
        set
        {
            SaveInt(DATA_SCORE, Math.Max(value, 0));
            if (Score > Highscore) Highscore = Score;
        }
    }

    public int Highscore
    {
        get => GetInt(DATA_HIGHSCORE);
        private set => SaveInt(DATA_HIGHSCORE, value);
    }

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    internal void SaveInt(string _data, int _value) => Prefs.SetInt(_data, _value);

    // Both values are never negative: a stored negative one is dropped with a warning.
    internal int GetInt(string _data) => Prefs.GetIntInRange(_data, DEFAULT_INT, 0, int.MaxValue);
}
