/*
 * Sets where a TextLabel places its text; labels start with Center.
 */
namespace Qor.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
