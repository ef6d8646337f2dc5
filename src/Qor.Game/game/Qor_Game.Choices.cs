/*
 * Holds the menu's choice of level, difficulty and mode, and turns it into what a game plays with.
 * Each setter stores its choice and then repaints its row of buttons, and does nothing while
 * `underWay` is set. The level also decides `gameType`, "Sprite" for picture levels and "Text" for
 * Math, which `InitializeGameWindow` reads to pick the panel and the boxes. It must therefore run
 * after the choices are made and before a round or a click uses `usedBoxes`.
 */
using Qor.Engine;
using Qor.Records;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private static readonly Color SelectedLevelTint = new(0f, 1f, 0f, 1f);

    public void SetGameLevel(string level)
    {
        if (underWay)
            return;
        gameLevel = level;
        qor_googleplay.PrepareLeaderboard(level);
        if (PicturesOf(level) is { } pictures)
        {
            usedSprites = pictures;
            gameType = "Sprite";
        }
        else if (level == GameLevels.Math)
        {
            gameType = "Text";
        }
        // Items come back round after round; rasterising them again each time would make the game stutter.
        Scene.KeptSprites = gameType == "Sprite" ? usedSprites : [];
        if (gameType == "Sprite")
        {
            fadeBt.Interactable = true;
            switchBt.Interactable = true;
        }
        else
        {
            fadeBt.Interactable = false;
            switchBt.Interactable = false;
            // Fade and Switch can be chosen only for picture levels. A mode left over from one,
            // say "Fade", is reset here, or `saveName` would file a Math score under it.
            gameMode = "Normal";
            SetGameModeButtons();
        }
        SetGameLevelButtons();
    }

    public void SetGameDifficulty(string difficulty)
    {
        if (underWay)
            return;
        gameDifficulty = difficulty;
        SetGameDifficultyButtons();
    }

    public void SetGameMode(string mode)
    {
        if (underWay)
            return;
        gameMode = mode;
        SetGameModeButtons();
    }

    /// <summary>Locks every level after the first again, for another player whose records then unlock their own.</summary>
    public void LockLevels()
    {
        foreach (var button in LevelButtons.Skip(1))
        {
            button.Interactable = false;
            // Undoes `Unlock`, which emptied the label and hid it: showing it alone would leave it
            // blank, so its text is written again from its key.
            var lockLabel = button.SceneObject.Children.First(c => c.Name == "lock");
            lockLabel.SetActive(true);
            if (lockLabel.GetComponent<Localisation.ChangeLanguageOnGuiElement>() is { } text)
                text.UpdateText(text.StringNameToDisplay);
        }
        // The level chosen until now may just have been locked.
        SetGameLevel(GameLevels.First);
    }

    public void SetGameLevelButtons()
    {
        var buttons = LevelButtons;
        // The index into `GameLevels.All` is used on `LevelButtons` too, so both must keep the
        // same order. A name that is no level gives -1 and leaves the tints as they were.
        int chosen = GameLevels.All.IndexOf(gameLevel);
        if (chosen < 0)
            return;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].SceneObject.Require<Image>().Color = i == chosen ? SelectedLevelTint : Color.White;
    }

    /// <summary>The pictures of a level's rounds; null for Math, which has none, and for a name that is no level.</summary>
    public List<Sprite>? PicturesOf(string level) => level switch
    {
        GameLevels.Color => colorSprites,
        GameLevels.Flag => flagSprites,
        GameLevels.Food => foodSprites,
        GameLevels.Animal => animalSprites,
        _ => null,
    };

    // In the order of the levels.
    private Button[] LevelButtons => [colorBt, flagBt, foodBt, animalBt, mathBt];

    public void SetGameDifficultyButtons()
    {
        // An unknown value would otherwise paint both buttons red, as if nothing were chosen.
        if (gameDifficulty is not ("Easy" or "Expert"))
            return;
        Look(easyBt, gameDifficulty == "Easy");
        Look(expertBt, gameDifficulty == "Expert");
    }

    public void SetGameModeButtons()
    {
        if (gameMode is not ("Normal" or "Fade" or "Switch"))
            return;
        Look(normalBt, gameMode == "Normal");
        Look(fadeBt, gameMode == "Fade");
        Look(switchBt, gameMode == "Switch");
    }

    public void InitializeGameWindow()
    {
        // The key `SetScore` keeps this combination's best under: the level followed by, for
        // example, "_Easy_Normal".
        saveName = gameLevel + "_" + gameDifficulty + "_" + gameMode;
        // Everything but "Easy" gets the expert panel and boxes.
        bool easy = gameDifficulty == "Easy";
        if (gameType == "Sprite")
        {
            textPanelEasy.SetActive(false);
            textPanelExpert.SetActive(false);
            spritePanelEasy.SetActive(easy);
            spritePanelExpert.SetActive(!easy);
            usedBoxes = easy ? spriteBoxesEasy : spriteBoxesExpert;
        }
        else if (gameType == "Text")
        {
            spritePanelEasy.SetActive(false);
            spritePanelExpert.SetActive(false);
            textPanelEasy.SetActive(easy);
            textPanelExpert.SetActive(!easy);
            usedBoxes = easy ? textBoxesEasy : textBoxesExpert;
        }
    }

    private void Look(Button button, bool selected) =>
        button.SceneObject.Require<Image>().Sprite = selected ? greenBt : redBt;
}
