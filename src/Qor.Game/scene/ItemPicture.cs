using Qor.Engine;

namespace Qor.Game.Layout;

/// <summary>
/// One picture a box can show. <see cref="Name"/> is the item's key everywhere: the headline
/// lookup in the language tables and the judging of a click. <see cref="Source"/> says how the
/// host draws it: a swatch for a plain colour, or a picture from the fetched Twemoji set.
/// </summary>
public sealed record ItemPicture(string Name, PictureSource Source);
