using Ringshot.Engine.Platform;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The few values kept in the device store as plain integers under plain keys ("Shots", "Gem", the
/// legacy menus' "Level0" and level marks), outside the enciphered preferences. A store that
/// refuses a write costs the value, not the game.
/// </summary>
internal static class PlainPrefs
{
    public static void Increment(string key)
    {
        try
        {
            var store = Device.Prefs;
            store.SetInt(key, store.GetInt(key, 0) + 1);
        }
        catch (Exception ex)
        {
            Log.Error($"the counter '{key}' could not be stored: {ex.Message}");
        }
    }

    public static void Set(string key, int value)
    {
        try
        {
            Device.Prefs.SetInt(key, value);
        }
        catch (Exception ex)
        {
            Log.Error($"the value '{key}' could not be stored: {ex.Message}");
        }
    }

    /// <summary>The stored integer, or <paramref name="fallback"/> when there is none or the store cannot be read.</summary>
    public static int Get(string key, int fallback = 0)
    {
        try
        {
            return Device.Prefs.GetInt(key, fallback);
        }
        catch (Exception ex)
        {
            Log.Error($"the value '{key}' could not be read: {ex.Message}");
            return fallback;
        }
    }
}
