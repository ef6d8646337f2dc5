/*
 * Holds the choices made before a game and turns them into its setup. The setters store level,
 * difficulty and mode, repaint the matching buttons, and do nothing while underWay is true.
 * Choosing a level can also change the mode, because the Text type is played only in Normal.
 * InitializeGameWindow then derives the record name, the visible panel and the boxes in use, so it
 * has to run after the last choice.
 */
using Qor.Engine;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private static readonly Color SelectedLevelTint = new(0f, 1f, 0f, 1f);

    public void SetGameLevel(string level)
    {
        if (underWay)
            return;
        gameLevel = level;
        switch (level)
        {
            case "Color": usedSprites = colorSprites; gameType = "Sprite"; break;
            case "Animal": usedSprites = animalSprites; gameType = "Sprite"; break;
            case "Flag": usedSprites = flagSprites; gameType = "Sprite"; break;
            case "Food": usedSprites = foodSprites; gameType = "Sprite"; break;
            // Sets no pictures, so usedSprites still holds the previous level's; the line below
            // therefore tests gameType before keeping them.
            case "Math": gameType = "Text"; break;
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
            // A Fade or Switch picked earlier would otherwise stay in force, and in the record
            // name, with its button disabled.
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
        foreach (var button in new[] { flagBt, foodBt, animalBt, mathBt })
        {
            button.Interactable = false;
            // Found by name because its child index differs between the buttons, as the calls to
            // Unlock show.
            var lockLabel = button.SceneObject.Children.First(c => c.Name == "lock");
            lockLabel.SetActive(true);
            // Unlock emptied this text, so it is written again from its language key.
            if (lockLabel.GetComponent<Localisation.ChangeLanguageOnGuiElement>() is { } text)
                text.UpdateText(text.StringNameToDisplay);
        }
        // Moves the choice off a level that has just been locked.
        SetGameLevel("Color");
    }

    public void SetGameLevelButtons()
    {
        Button[] buttons = [colorBt, flagBt, foodBt, animalBt, mathBt];
        // The names and the buttons above share one order, so "Food" gives 2 and tints foodBt.
        int chosen = Array.IndexOf(["Color", "Flag", "Food", "Animal", "Math"], gameLevel);
        if (chosen < 0)
            return;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].SceneObject.Require<Image>().Color = i == chosen ? SelectedLevelTint : Color.White;
    }

    public void SetGameDifficultyButtons()
    {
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
        // For example "Flag_Easy_Normal", the name under which SetScore keeps the best score of
        // this combination.
        saveName = gameLevel + "_" + gameDifficulty + "_" + gameMode;
        bool easy = gameDifficulty == "Easy";
        if (gameType == "Sprite")
        {
            // All four panels are set each time, so one left open by an earlier choice cannot stay
            // visible.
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
