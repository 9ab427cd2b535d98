using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The level grids of the picker and the start menu: the k-th child of the grid becomes level
/// k + 1, named "Level" + its number (the scene it stands for), its child 0 showing the number,
/// its lock (child 1) hidden and its button pressable.
/// </summary>
internal static class LevelButtons
{
    /// <summary>Numbers every child of <paramref name="grid"/>; <paramref name="numbered"/> hears each button with its number.</summary>
    public static void Number(GameObject grid, string owner, Action<Button, int>? numbered = null)
    {
        var t = grid.Transform;
        for (var k = 0; k < t.ChildCount; k++)
        {
            var n = k + 1;
            var child = t.GetChild(k).GameObject;
            child.Name = "Level" + n.ToString(CultureInfo.InvariantCulture);
            if (child.Transform.ChildCount > 0 && child.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
                label.Value = n.ToString(CultureInfo.InvariantCulture);
            if (child.Transform.ChildCount > 1) child.Transform.GetChild(1).GameObject.SetActive(false);
            if (child.GetComponent<Button>() is not { } button)
            {
                Log.Error($"{owner}: {child.Name} has no button");
                continue;
            }
            button.Interactable = true;
            numbered?.Invoke(button, n);
        }
    }
}
