// TEMPORARY STAND-IN (not committed): replaced by the ui branch.
namespace Ringshot.Game.UI;
public sealed class UIMgr { public static T GetView<T>() where T : new() => new(); }
