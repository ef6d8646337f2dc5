using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>One bar of the statistics chart: the coloured image whose height shows the value, the level's name and the value.</summary>
public sealed class Bar : Component
{
    public Image barImg = null!;
    public TextLabel text = null!;
    public TextLabel amount = null!;
}
