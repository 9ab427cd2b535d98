using System.Globalization;
using Ringshot.Engine.Input;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The screenshot key: G writes the frame to "screenshots" in the data folder, named after the
/// product, the screen size and a counter kept in the device store ("number") so that no shot
/// overwrites an earlier one.
/// </summary>
public sealed class takeScreenShot : Behaviour
{
    public const string Folder = "screenshots";
    public const string CounterKey = "number";

    /// <summary>The key that takes the shot; kept for the scene's sake, G is what is read.</summary>
    public Key key = Key.G;

    /// <summary>The last screen size, as "WIDTHXHEIGHT".</summary>
    public string resolution = "";

    protected override void Update()
    {
        if (World.Current.Input.GetKeyDown(Key.G)) Take();
    }

    /// <summary>Writes one shot and advances the counter; returns the file name (inside the screenshots folder).</summary>
    public string Take()
    {
        var screen = World.Current.Screen;
        resolution = screen.Width.ToString(CultureInfo.InvariantCulture) + "X" + screen.Height.ToString(CultureInfo.InvariantCulture);
        var prefs = Device.Prefs;
        var number = prefs.GetInt(CounterKey, 0);
        var name = FileName(Device.ProductName, resolution, number);
        ScreenCapture.Capture(Path.Combine(Folder, name));
        prefs.SetInt(CounterKey, number + 1);
        return name;
    }

    /// <summary>
    /// The shot's file name. The product name comes from the settings, so anything in it that could
    /// leave the screenshots folder or is not allowed in a file name is replaced.
    /// </summary>
    public static string FileName(string productName, string resolution, int number)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var safe = new string((productName ?? "").Select(c => invalid.Contains(c) || c == '\\' || char.IsControl(c) ? '_' : c).ToArray()).Trim();
        if (safe.Length == 0 || safe.All(c => c == '.')) safe = "Ringshot";
        return safe + "_ScreenShot-" + resolution + "-" + number.ToString(CultureInfo.InvariantCulture) + ".png";
    }
}
