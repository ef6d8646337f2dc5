/*
 * Checks that choosing a level replaces the scene's kept sprites with that level's own, and that
 * Math, which shows numbers, leaves the list empty.
 */
namespace Qor.Game.Tests.Game;

public sealed class KeptPicturesTests
{
    [Fact]
    public void The_chosen_picture_level_keeps_its_items_ready_and_the_math_level_keeps_none()
    {
        using var game = new GameHarness();

        game.Game.SetGameLevel("Flag");
        Assert.Equal(game.Game.flagSprites, game.Scene.KeptSprites);

        game.Game.SetGameLevel("Animal");
        Assert.Equal(game.Game.animalSprites, game.Scene.KeptSprites);

        game.Game.SetGameLevel("Math");
        Assert.Empty(game.Scene.KeptSprites);
    }
}
