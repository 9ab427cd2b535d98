using Ringshot.Engine.Scene;

namespace Ringshot.Game.Core;

/// <summary>
/// The object that the waiting helpers run their routines on. The view manager registers itself
/// as the host once it exists (<see cref="Register"/>); until then, or when the registered host is
/// gone, a host object of our own is made and kept across scene loads.
/// </summary>
public sealed class RoutineHost : Behaviour
{
    private static Behaviour? s_current;

    /// <summary>The live host, making our own one first if there is none.</summary>
    public static Behaviour Current
    {
        get
        {
            if (!s_current.IsAlive())
            {
                var go = new GameObject(nameof(RoutineHost));
                Objects.DontDestroyOnLoad(go);
                s_current = go.AddComponent<RoutineHost>();
            }
            return s_current;
        }
    }

    /// <summary>Makes <paramref name="host"/> (the view manager) the host of routines started from now on.</summary>
    public static void Register(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        s_current = host;
    }

    internal static void ResetForTests() => s_current = null;
}
