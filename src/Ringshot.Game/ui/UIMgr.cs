// Temporary stand-in so the bridge builds until the game's view toolkit lands; the real type replaces this file.
namespace Ringshot.Game.UI;
public sealed class UIMgr { public static T GetView<T>() where T : new() => new(); }
