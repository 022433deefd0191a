using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

/// <summary>
/// An expanding settings menu: a main button (child 0) with its items (children 1..n) stacked
/// under it. Pressing the main button fans the items out by <see cref="spacing"/>, fading them in,
/// and pulls them back again. Item 0 switches the sound, item 1 the impact shake.
/// </summary>
public class SettingsMenu : SceneComponent
{
    public static SettingsMenu? instance;

    // space between menu items (on a canvas, in canvas units: the step follows the canvas scale)
    public Vector2 spacing;

    // Main button rotation
    public bool enableRotation;
    public float rotationDuration;
    public Ease rotationEase;

    // Animation
    public float expandDuration;
    public float collapseDuration;
    public Ease expandEase;
    public Ease collapseEase;

    // Fading
    public float expandFadeDuration;
    public float collapseFadeDuration;

    [DoNotClone] private Button? mainButton;
    [DoNotClone] private SettingsMenuItem[] menuItems = Array.Empty<SettingsMenuItem>();
    [DoNotClone] private bool mute;
    [DoNotClone] private bool isExpanded;
    [DoNotClone] private Vector2 mainButtonPosition;
    [DoNotClone] private int itemsCount;
    // The tweens of the last press: a new press stops them, so the menu ends in the state of the last one.
    [DoNotClone] private readonly List<Motion> m_Running = new();

    public bool Mute => mute;
    public bool IsExpanded => isExpanded;
    public IReadOnlyList<SettingsMenuItem> MenuItems => menuItems;

    protected override void OnStart()
    {
        if (instance.Live() is null) instance = this;
        itemsCount = Object.Children.Count - 1;
        menuItems = new SettingsMenuItem[Math.Max(0, itemsCount)];
        for (int i = 0; i < itemsCount; i++)
            menuItems[i] = Object.Children[i + 1].GetComponent<SettingsMenuItem>()!;
        var main = Object.Children[0];
        mainButton = main.GetComponent<Button>();
        mainButton?.OnClick.AddListener(ToggleMenu);
        main.SetSiblingIndex(Object.Children.Count - 1);
        var p = main.Transform.Position;
        mainButtonPosition = new Vector2(p.X, p.Y);
        ResetPositions();
    }

    protected override void OnDestroyed() => mainButton?.OnClick.RemoveListener(ToggleMenu);

    private void ResetPositions()
    {
        foreach (var item in menuItems)
            if (item is not null) item.trans!.Position = new Vector3(mainButtonPosition.X, mainButtonPosition.Y, 0f);
    }

    private void ToggleMenu()
    {
        foreach (var tween in m_Running) tween.Kill();
        m_Running.Clear();
        isExpanded = !isExpanded;
        // The window can be resized: take the button's place and the canvas scale as they are now.
        if (mainButton is not null)
        {
            var p = mainButton.Transform.Position;
            mainButtonPosition = new Vector2(p.X, p.Y);
        }
        var step = spacing * CanvasScale();
        for (int i = 0; i < itemsCount; i++)
        {
            var item = menuItems[i];
            if (item is null) continue;
            if (isExpanded)
            {
                var to = new Vector3(mainButtonPosition.X + step.X * (i + 1), mainButtonPosition.Y + step.Y * (i + 1), 0f);
                m_Running.Add(item.trans!.MoveTo(to, expandDuration).SetEase(expandEase));
                if (item.img is { } img)
                {
                    img.Color = img.Color.WithAlpha(0f);
                    m_Running.Add(img.FadeTo(1f, expandFadeDuration));
                }
            }
            else
            {
                m_Running.Add(item.trans!.MoveTo(new Vector3(mainButtonPosition.X, mainButtonPosition.Y, 0f), collapseDuration).SetEase(collapseEase));
                if (item.img is { } img) m_Running.Add(img.FadeTo(0f, collapseFadeDuration));
            }
        }
        if (enableRotation && mainButton is not null)
        {
            var t = mainButton.Transform;
            t.Rotation = Quaternion.Identity;
            m_Running.Add(t.RotateTo(new Vector3(0f, 0f, 180f), rotationDuration, RotationMode.Shortest).SetEase(rotationEase));
        }
    }

    /// <summary>World units per canvas unit: 1 off a canvas, and at the reference window size.</summary>
    private float CanvasScale() => GetComponent<UIRect>()?.Canvas?.ScaleFactor ?? 1f;

    public void OnItemClick(int index)
    {
        switch (index)
        {
            case 0: SetSound(); break;
            case 1: SetVibration(); break;
        }
    }

    // Flips the sound as it is: the settings panel may have changed it since the last press.
    private void SetSound()
    {
        mute = !GameAudio.Muted;
        GameAudio.SetMuted(mute);
    }

    /// <summary>Shows the switches as the sound and the shake now are (after the settings panel changed them).</summary>
    public void ShowState()
    {
        mute = GameAudio.Muted;
        if (menuItems.Length > 0) menuItems[0].ShowState(!mute);
        if (menuItems.Length > 1) menuItems[1].ShowState(ImpactShake.Of(GameLoop.Current).Enabled);
    }

    // A desktop has no vibration motor: the switch turns the camera shake on impacts on and off.
    private void SetVibration()
    {
        var shake = ImpactShake.Of(GameLoop.Current);
        shake.Enabled = !shake.Enabled;
    }
}
