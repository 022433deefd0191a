/*
 * Shows the stored settings as a column of buttons and writes every press straight back to the
 * preference store. Build creates the objects, hands the labels to the component and wires the
 * buttons to it. The step methods change one setting through Settings and call Refresh, which
 * rewrites every label from the store, so the panel keeps no copy of a value. Rebinding spans
 * frames: Capture marks an action as waiting, Update polls for a key, and AnyCapturing lets other
 * code see that the key is spoken for.
 */
using System.Globalization;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using static Widgets;

/// <summary>
/// The player's settings behind the main menu's options button: the turn timer, the enemy's
/// difficulty, the aim speed, smooth edges and the keys. Each press steps a setting on and stores it at once; a
/// key row waits for the next key and binds it to that action.
/// </summary>
public sealed class OptionsPanel : SceneComponent
{
    private static readonly Color WindowColour = new(0.12f, 0.14f, 0.2f, 0.97f);
    private static readonly Color RowColour = new(0.22f, 0.25f, 0.33f, 1f);
    private static readonly Color Waiting = new(1f, 0.8f, 0.25f, 1f);

    public TextLabel? timerText, difficultyText, aimText, smoothText;
    /// <summary>
    /// Entry k belongs to the k-th value of ControlAction, the order both Build and Refresh take
    /// from Enum.GetValues.
    /// </summary>
    public TextLabel[] keyTexts = Array.Empty<TextLabel>();

    /// <summary>The action waiting for its new key, or null.</summary>
    [DoNotClone] public ControlAction? capturing;

    /// <summary>
    /// Also false while a parent is inactive, even if the panel's own object is switched on.
    /// </summary>
    public bool IsOpen => Object.ActiveInHierarchy;

    /// <summary>
    /// Each use wraps the running game's store anew, so it needs a current GameLoop and cannot hold
    /// a stale value.
    /// </summary>
    private static PlayerSettings Settings => PlayerSettings.Current;

    /// <summary>True while some panel waits for a key: that key is the new binding, not a command.</summary>
    public static bool AnyCapturing =>
        GameLoop.CurrentOrNull?.GetSystem<LastCapture>()?.Panel is { } p && p.IsLive() && p.capturing is not null && p.IsOpen;

    /// <summary>The game's panel that last waited for a key.</summary>
    private sealed class LastCapture : IEngineSystem
    {
        /// <summary>
        /// Stays set after the capture ends, which is why AnyCapturing also checks that the panel
        /// is live, open and still waiting.
        /// </summary>
        public OptionsPanel? Panel;
    }

    public void Open()
    {
        Object.SetActive(true);
        capturing = null;
        Refresh();
    }

    public void Close()
    {
        // A wait left standing would make the panel bind the first key pressed after it is shown
        // again.
        capturing = null;
        Object.SetActive(false);
    }

    public void StepTimer()
    {
        // Next wraps round: Designed, Longer, Off, then Designed again.
        Settings.TurnTimer = PlayerSettings.Next(Settings.TurnTimer);
        Refresh();
    }

    public void StepDifficulty()
    {
        Settings.Difficulty = PlayerSettings.Next(Settings.Difficulty);
        Refresh();
    }

    public void StepAim()
    {
        // Takes the first offered speed above the current one, or the lowest if there is none: 1
        // goes to 1.5, and 2 goes back to 0.5.
        Settings.AimSensitivity = PlayerSettings.NextAimSensitivity(Settings.AimSensitivity);
        Refresh();
    }

    public void StepSmoothEdges()
    {
        Settings.SmoothEdges = !Settings.SmoothEdges;
        Refresh();
    }

    public void Capture(ControlAction action)
    {
        // Only one action waits at a time; pressing another key row moves the wait there.
        capturing = action;
        GameLoop.Current.GetOrAddSystem<LastCapture>().Panel = this;
        Refresh();
    }

    public void DefaultKeys()
    {
        // Ends any wait first, so the next key does not overwrite a default just restored.
        capturing = null;
        Settings.Keys = KeyBindings.Default;
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is not ControlAction action) return;
        var key = GameLoop.Current.Input.KeyName;
        // No key this frame: keep waiting.
        if (key is null) return;
        var keys = Settings.Keys;
        keys.Rebind(action, key);
        // Rebind alone does not save; this setter formats the whole set and stores it.
        Settings.Keys = keys;
        capturing = null;
        Refresh();
    }

    public void Refresh()
    {
        if (timerText is not null) timerText.Text = "TURN TIMER: " + Settings.TurnTimer.ToString().ToUpperInvariant();
        if (difficultyText is not null) difficultyText.Text = "DIFFICULTY: " + Settings.Difficulty.ToString().ToUpperInvariant();
        // The invariant culture keeps the decimal point: 0.75 reads "0.75x" and 1 reads "1x"
        // whatever the system's language.
        if (aimText is not null) aimText.Text = string.Create(CultureInfo.InvariantCulture, $"AIM SPEED: {Settings.AimSensitivity:0.##}x");
        if (smoothText is not null) smoothText.Text = Settings.SmoothEdges ? "SMOOTH EDGES: ON" : "SMOOTH EDGES: OFF";
        var keys = Settings.Keys;
        var actions = Enum.GetValues<ControlAction>();
        // Stops at the shorter of the two, so a panel without key labels refreshes too.
        for (int k = 0; k < keyTexts.Length && k < actions.Length; k++)
        {
            bool waiting = capturing == actions[k];
            keyTexts[k].Text = ActionName(actions[k]) + ": " + (waiting ? "PRESS A KEY" : string.Join(", ", keys.KeysFor(actions[k])).ToUpperInvariant());
            keyTexts[k].Color = waiting ? Waiting : Color.White;
        }
    }

    /// <summary>
    /// The last case takes every action not listed, so a new ControlAction reads "PAUSE" until it
    /// gets a line here.
    /// </summary>
    public static string ActionName(ControlAction a) => a switch
    {
        ControlAction.AimLeft => "AIM LEFT",
        ControlAction.AimRight => "AIM RIGHT",
        ControlAction.AimUp => "AIM FARTHER",
        ControlAction.AimDown => "AIM NEARER",
        ControlAction.Fine => "FINE AIM",
        ControlAction.Fire => "FIRE / PRESS",
        ControlAction.NextButton => "NEXT BUTTON",
        ControlAction.Back => "BACK",
        _ => "PAUSE",
    };

    /// <summary>Builds the panel, closed, over <paramref name="parent"/>.</summary>
    public static OptionsPanel Build(SceneObject parent)
    {
        var root = SceneObject.Create("OptionsPanel", parent);
        root.AddComponent<UIRect>(r => r.Stretch());
        // Created without a size, then stretched over the parent; it catches the pointer so
        // presses beside the window do not reach the menu behind.
        Image(root, "OptionsBackdrop", Center, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f), catchesPointer: true)
            .GetComponent<UIRect>()!.Stretch();
        var window = Image(root, "OptionsWindow", Center, Vector2.Zero, new Vector2(980f, 600f), WindowColour, catchesPointer: true).Object;
        Caption(Rect(window, "OptionsTitle", Top, new Vector2(0f, -40f), new Vector2(300f, 50f), Center).Object, "OPTIONS", 40f);
        var close = Button(window, "OptionsClose", "X", new Color(0.8f, 0.3f, 0.3f, 1f), TopRight, new Vector2(-40f, -40f), new Vector2(56f, 56f), 28f, sprite: Sprites.Close, pivot: Center);

        // Returns the label, not the button. The listeners below find the button again by this
        // name, so the two spellings must match.
        TextLabel Row(string name, float x, float y, float width)
        {
            var b = Button(window, name, "", RowColour, Top, new Vector2(x, y), new Vector2(width, 46f), 22f, pivot: Center);
            return b.Object.FindPath("Text")!.GetComponent<TextLabel>()!;
        }
        var timer = Row("OptionsTimer", -250f, -130f, 420f);
        var difficulty = Row("OptionsDifficulty", -250f, -190f, 420f);
        var aim = Row("OptionsAim", -250f, -250f, 420f);
        var smooth = Row("OptionsSmoothEdges", -250f, -310f, 420f);
        // The window asks for multisampling only as it opens; re-opening it would drop every GPU resource.
        Caption(Rect(window, "OptionsSmoothEdgesNote", Top, new Vector2(-250f, -350f), new Vector2(420f, 24f), Center).Object,
            "SMOOTH EDGES APPLY ON THE NEXT START", 16f, new Color(0.75f, 0.78f, 0.85f, 1f));
        // Refresh does not touch this label, so its text is set once here.
        Row("OptionsDefaultKeys", -250f, -400f, 420f).Text = "DEFAULT KEYS";
        var actions = Enum.GetValues<ControlAction>();
        var keyTexts = new TextLabel[actions.Length];
        // Rows go down in steps of 50: the first at -130, the third at -230.
        for (int k = 0; k < actions.Length; k++) keyTexts[k] = Row("OptionsKey" + actions[k], 230f, -130f - 50f * k, 460f);

        root.SetActive(false);
        var panel = root.AddComponent<OptionsPanel>(p =>
        {
            p.timerText = timer;
            p.difficultyText = difficulty;
            p.aimText = aim;
            p.smoothText = smooth;
            p.keyTexts = keyTexts;
        });
        // The listeners need the component, so they are added only once it exists.
        close.GetComponent<Button>()!.OnClick.AddListener(panel.Close);
        window.FindPath("OptionsTimer")!.GetComponent<Button>()!.OnClick.AddListener(panel.StepTimer);
        window.FindPath("OptionsDifficulty")!.GetComponent<Button>()!.OnClick.AddListener(panel.StepDifficulty);
        window.FindPath("OptionsAim")!.GetComponent<Button>()!.OnClick.AddListener(panel.StepAim);
        window.FindPath("OptionsSmoothEdges")!.GetComponent<Button>()!.OnClick.AddListener(panel.StepSmoothEdges);
        window.FindPath("OptionsDefaultKeys")!.GetComponent<Button>()!.OnClick.AddListener(panel.DefaultKeys);
        for (int k = 0; k < actions.Length; k++)
        {
            // A copy for each pass: a lambda using k would see its final value, past the end of
            // the array.
            var action = actions[k];
            window.FindPath("OptionsKey" + action)!.GetComponent<Button>()!.OnClick.AddListener(() => panel.Capture(action));
        }
        return panel;
    }
}
