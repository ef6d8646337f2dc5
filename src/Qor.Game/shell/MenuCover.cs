using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Shuts the menu from a start until the game screen has slid in: a second click on Play, Multiplayer or a
/// choice cannot touch a game that is starting. A multiplayer start shows the opponent search meanwhile.
/// </summary>
public sealed class MenuCover : Component
{
    public Qor_Game qor_game = null!;
    public Qor_Interface qor_interface = null!;
    /// <summary>A click-catching cover over the menu's buttons.</summary>
    public SceneObject cover = null!;
    public SceneObject opponentSearch = null!;
    /// <summary>Where the sliding interface stands when the game screen is in.</summary>
    public float gameScreenX;

    protected override void Update()
    {
        bool starting = qor_game.CountdownUnderWay && !GameScreenIn();
        cover.SetActive(starting);
        opponentSearch.SetActive(starting && qor_game.multiplayerMode);
        if (qor_game.SeekingOpponent && Scene.Input.WasPressed(Key.Escape))
            qor_game.LeaveSearch();
    }

    private bool GameScreenIn()
    {
        var ui = qor_interface.ui;
        return !Scene.Tweens.IsTweening(ui) && ui.Transform.LocalPosition.X <= gameScreenX;
    }
}
