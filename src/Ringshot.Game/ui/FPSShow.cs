// Temporary stand-in so the bridge builds until the game's view toolkit lands; the real type replaces this file.
using Ringshot.Engine.Scene;
namespace Ringshot.Game.UI;
public sealed class FPSShow : Behaviour { }
