using System.Numerics;
using Qor.Engine;
using Qor.Game.Shell;

namespace Qor.Game.Layout;

/// <summary>The keyboard: the focus over the top-most panel with its ring, what Esc does on each popup, and the game's own keys.</summary>
internal static class KeyboardBuilder
{
    private static readonly Color RingColor = Color.FromHex("#FFB627");

    // Esc answers these panels with one of their own buttons.
    private static readonly (string Popup, string Button)[] CloseButtons =
    [
        ("pausePopup", "card/resumeBt"), ("profilesPopup", "card/closeProfilesBt"), ("filesProblem", "card/okBt"),
        ("shop", "card/closeShopBt"), ("rating", "card/rateLaterBt"),
        ("gameOver", "card/menuBt"), ("gameOverTime", "card/menuBt"), ("quitGame", "card/menuBt"),
        ("winMultiplayer", "card/menuBt"), ("gameOverMultiplayer", "card/menuBt"),
        ("houseAds/fullScreenAd", "adCard/closeAdBt"), ("replayWatch", "watchColumn/watchLeaveBt"),
    ];

    public static KeyboardShortcuts Build(Scene scene, SceneObject canvas, Qor_Game game, SceneObject gameScreen, List<SceneObject> playAgainButtons)
    {
        var keyboard = scene.CreateObject("Keyboard");
        var focus = keyboard.AddComponent<KeyboardFocus>();
        focus.canvas = canvas;
        focus.ui = scene.Find("Canvas/ui")!;
        focus.pauseBt = gameScreen.Find("statusRow/pauseBt")!;
        focus.playBt = scene.Find("playBt")!;
        focus.nameEntry = scene.Find("nameEntry")!.Require<NameEntry>();
        focus.nameEntry.focus = focus;
        foreach (var (popup, button) in CloseButtons)
            if ((canvas.Find(popup) ?? scene.Overlay.Find(popup)) is { } shown)
                focus.closeButtons[shown] = shown.Find(button)!;
        // Enter plays again from an end panel.
        foreach (var playAgain in playAgainButtons)
            focus.enterButtons[playAgain.Parent!.Parent!] = playAgain;
        // Consent is given, not waved away; the loading display goes when the records are here.
        focus.keptOpen.Add(canvas.Find("gdpr")!);
        focus.keptOpen.Add(canvas.Find("loading")!);
        focus.ring = new[] { "focusTop", "focusBottom", "focusLeft", "focusRight" }.Select(name =>
        {
            var edge = scene.CreateObject(name, scene.Overlay);
            edge.Transform.Size = Vector2.One;
            var image = edge.AddComponent<Image>();
            image.Color = RingColor;
            image.CornerRadius = 3;
            edge.SetActive(false);
            return edge;
        }).ToArray();

        var shortcuts = keyboard.AddComponent<KeyboardShortcuts>();
        shortcuts.qor_game = game;
        gameScreen.Require<KeyHints>().keyboard = shortcuts;
        return shortcuts;
    }
}
