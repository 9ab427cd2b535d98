/*
 * Defines a one-value tag enum whose only member, Common, equals its default.
 */
namespace Ringshot.Game.UI;

public enum EViewTag
{
    Common = 0,
}
