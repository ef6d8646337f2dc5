namespace Qor.Game.Layout;

/// <summary>
/// One picture a box can show. <see cref="Name"/> is the item's key everywhere: the headline
/// lookup in the language tables and the judging of a click. <see cref="Source"/> says how the
/// host draws it: "swatch:#RRGGBB" for a plain colour, "twemoji:&lt;file name&gt;" for a picture
/// from the fetched Twemoji set.
/// </summary>
public sealed record ItemPicture(string Name, string Source);
