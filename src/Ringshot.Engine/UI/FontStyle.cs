/*
 * Picks normal or bold text; a default value means Normal.
 */
namespace Ringshot.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
