using Ringshot.Engine.Platform;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The few counters kept in the device store as plain integers under plain keys ("Shots", "Gem"),
/// outside the enciphered preferences. A store that refuses a write costs the count, not the game.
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
}
