using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>Raised with a link's target when the player taps it.</summary>
public sealed class HrefClickEvent : UIEvent<string>
{
}
