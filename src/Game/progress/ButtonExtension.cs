using ChromaSiege.Engine.UI;

public static class ButtonExtension
{
    /// <summary>Adds a click listener that passes <paramref name="_param"/>, as it was now, to <paramref name="_OnClick"/>.</summary>
    public static void AddEventListener<T>(this Button _button, T _param, Action<T> _OnClick)
    {
        _button.OnClick.AddListener(() => _OnClick(_param));
    }
}
