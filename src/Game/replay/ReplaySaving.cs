using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The win and lose screens' small SAVE REPLAY button: writes the run so far to the data folder's Replays folder.</summary>
public sealed class ReplaySaving : SceneComponent
{
    public const string Caption = "SAVE REPLAY";

    public TextLabel? caption;
    /// <summary>Says where the replay went: the player looks for the file afterwards.</summary>
    public TextLabel? where;

    /// <summary>Where the last press wrote the replay, or null.</summary>
    public string? LastSaved { get; private set; }

    public static ReplaySaving AddButton(SceneObject page, Color colour)
    {
        var button = Widgets.Button(page, "SaveReplay", Caption, colour, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(262, 56), 26, () => { });
        Widgets.Icon(button, Sprites.Replay, 32f);
        button.Object.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0f);
        var where = Widgets.Label(page, "SavedWhere", "", 24, new Vector2(1f, 0f), new Vector2(-24, 88), new Vector2(760, 32), Color.White, TextAlign.Right);
        where.Object.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0f);
        var saving = button.Object.AddComponent<ReplaySaving>(s =>
        {
            s.caption = button.Object.GetComponentInChildren<TextLabel>();
            s.where = where;
        });
        button.OnClick.AddListener(saving.Save);
        return saving;
    }

    // Each showing of the screen starts with the plain caption.
    protected override void OnEnabled()
    {
        if (caption is not null) caption.Text = Caption;
        if (where is not null) where.Text = "";
    }

    public void Save()
    {
        var recorder = ReplayRecorder.Of(GameLoop.Current);
        if (recorder is null)
        {
            Log.Warning("No replay is being recorded in this run: nothing to save.");
            if (caption is not null) caption.Text = "NO REPLAY";
            return;
        }
        string path = ReplayRecorder.NextInDataFolder(GameLoop.Current.Options.DataFolder);
        bool saved = recorder.Save(path);
        LastSaved = saved ? path : null;
        if (caption is not null) caption.Text = saved ? "REPLAY SAVED" : "NOT SAVED";
        if (where is not null) where.Text = saved ? "SAVED IN THE DATA FOLDER: " + Path.GetRelativePath(GameLoop.Current.Options.DataFolder, path) : "";
        if (saved) Log.Info($"Replay saved to {path}");
    }
}
