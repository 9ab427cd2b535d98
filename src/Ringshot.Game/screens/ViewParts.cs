using Ringshot.Engine.Scene;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>Small shortcuts the screens share for wiring the parts of their resources.</summary>
internal static class ViewParts
{
    /// <summary>Points the button at <paramref name="url"/> to <paramref name="action"/>; a missing button is logged by the view's find.</summary>
    public static UIButton? OnTap(this BaseView view, string url, Action action) => view.OnTap(view.root, url, action);

    public static UIButton? OnTap(this BaseView view, GameObject? parent, string url, Action action)
    {
        var button = view.Find<UIButton>(parent, url);
        if (button is not null) button.onClick = _ => action();
        return button;
    }

    /// <summary>Switches the object on or off; nothing when it is missing.</summary>
    public static void Show(this GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive()) go.SetActive(shown);
    }
}
