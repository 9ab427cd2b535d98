// Temporary stand-in so the economy builds until the game's view toolkit lands; the real type replaces this file.
namespace Ringshot.Game.UI;
public sealed class WaitingView { public void Open() { } public void Close() { } }
