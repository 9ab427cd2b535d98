// TEMPORARY STAND-IN (not committed): replaced by the ui branch.
namespace Ringshot.Game.UI;
public sealed class Toast { public void OpenMsg(string msg) { } }
