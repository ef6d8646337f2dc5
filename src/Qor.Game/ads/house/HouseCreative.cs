using Qor.Engine;

namespace Qor.Game.Ads.House;

/// <summary>A house advert: a title and a line from the language tables, and the game's own pictures or a sum.</summary>
public sealed record HouseCreative(string TitleKey, string BodyKey, IReadOnlyList<Sprite> Pictures, string Sample = "")
{
    /// <summary>Whether the advert still has something to offer; one for a level stops once the player has opened it.</summary>
    public Func<bool> Offered { get; init; } = () => true;
}
