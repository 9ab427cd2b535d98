// TEMPORARY STAND-IN (not committed): replaced by the ui branch.
using Ringshot.Engine.Scene;
namespace Ringshot.Game.UI;
public sealed class FPSShow : Behaviour { }
