using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The win and lose screens' small SAVE REPLAY button: writes the run so far to the data folder's Replays folder.</summary>
public sealed class ReplaySaving : SceneComponent
{
    /// <summary>The button's plain caption.</summary>
    public static string Caption => Words.Say("Replays.Save");

    public TextLabel? caption;
    /// <summary>Says where the replay went: the player looks for the file afterwards.</summary>
    public TextLabel? where;

    /// <summary>Where the last press wrote the replay, or null.</summary>
    public string? LastSaved { get; private set; }

    public static ReplaySaving AddButton(SceneObject page, Color colour)
    {
        var button = Widgets.Button(page, "SaveReplay", Words.Line("Replays.Save"), colour, new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(262, 56), 26, () => { });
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
        if (caption is not null) Retold.Tell(caption, Words.Line("Replays.Save"));
        if (where is not null) Retold.Tell(where, () => "");
    }

    public void Save()
    {
        var loop = GameLoop.Current;
        // A network match's screen saves that match's own replay: the run's recording stopped at it.
        var netMatch = loop.GetSystem<NetMatchReplay>() is { File: not null } kept ? kept : null;
        var recorder = ReplayRecorder.Of(loop);
        if (netMatch is null && recorder is null)
        {
            Log.Warning("No replay is being recorded in this run: nothing to save.");
            if (caption is not null) Retold.Tell(caption, Words.Line("Replays.NoReplay"));
            return;
        }
        string path = ReplayRecorder.NextInDataFolder(loop.Options.DataFolder);
        bool saved = netMatch?.Save(path) ?? recorder!.Save(path);
        LastSaved = saved ? path : null;
        if (caption is not null) Retold.Tell(caption, Words.Line(saved ? "Replays.Saved" : "Replays.NotSaved"));
        string file = Path.GetRelativePath(loop.Options.DataFolder, path);
        if (where is not null) Retold.Tell(where, () => saved ? Words.Say("Replays.SavedIn", file) : "");
        if (saved) Log.Info($"Replay saved to {path}");
    }
}
