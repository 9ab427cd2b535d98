using Ringshot.Engine.Platform;
using Ringshot.Game.UI;

namespace Ringshot.Game.Screens;

/// <summary>
/// Opens a view that the screens lead to but that is not part of every build (the settings, the
/// daily tasks, the rating dialog, the test panels). The view is looked up by its class name in
/// the game, as the view manager caches it; while no such view exists the tap does nothing but
/// say so in the log, and once the class is added it opens without any change here.
/// </summary>
internal static class LaterViews
{
    private static readonly Dictionary<string, Type?> s_found = new(StringComparer.Ordinal);

    public static bool Open(string className)
    {
        var type = Find(className);
        if (type is null)
        {
            Log.Info($"{className} is not in this build; the tap opens nothing");
            return false;
        }
        UIMgr.GetView(type)?.Open();
        return true;
    }

    public static Type? Find(string className)
    {
        lock (s_found)
        {
            if (s_found.TryGetValue(className, out var known)) return known;
            var type = typeof(LaterViews).Assembly.GetTypes().FirstOrDefault(t =>
                t.Name == className && typeof(IView).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);
            s_found[className] = type;
            return type;
        }
    }
}
