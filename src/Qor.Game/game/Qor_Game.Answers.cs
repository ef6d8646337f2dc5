using Qor.Engine;
using Qor.Game.Online;
using Qor.Records;
using Qor.Rules;

namespace Qor.Game;

public sealed partial class Qor_Game
{
    private const int UnlockScore = 6000;

    /// <summary>A click on a picture box; <paramref name="button"/> is the box's content image.</summary>
    public void SpriteItemClicked(Image button)
    {
        // Before the first round the boxes are empty: nothing to judge. After a rewarded advert they still show the
        // lost round until the countdown draws the next one, and must not score.
        if (button.Sprite is not { } picture || CountdownUnderWay)
            return;
        clickedSprite = picture;
        Record(ReplayEventKind.Answer, usedBoxes.IndexOf(button.SceneObject.Parent!));
        Judge(button.SceneObject, picture.Name == correctAnswerValue, NextSpriteRound);
    }

    /// <summary>A right answer scores and draws the next round; a wrong one shows on its box and ends the game.</summary>
    private void Judge(SceneObject content, bool right, Action nextRound)
    {
        if (right)
        {
            int before = score;
            RightAnswer();
            answerFeedback?.Right(content.Parent!, score - before);
            nextRound();
        }
        else
        {
            FlashWrong(content);
            answerFeedback?.Wrong(content.Parent!);
            audioSource.PlayOneShot(wrongAnswer, 0.1f);
            GameOver();
        }
    }

    public void GameOver()
    {
        if (LiveDuel && !EndsLiveDuelNow())
            return;
        // The game ends and its panel shows before the records are touched: a record that cannot be read
        // fails only the bookkeeping, never the way back to the menu.
        StopEverything();
        gameInProgress = false;
        if (multiplayerMode)
        {
            gameOverMultiplayer.SetActive(true);
        }
        else if (timer <= 0)
        {
            gameOverTime.SetActive(true);
        }
        else
        {
            FillWrongAnswerPanel();
            gameOver.SetActive(true);
        }
        KeepEnd(endedByTime: timer <= 0, wonDuel: false, duelCount: multiplayerMode && !LiveDuel ? RecordLayout.OnlineLooseAmount : null);
    }

    public void SetScore()
    {
        float meanLength = qor_googleplay.GetValueNumber(RecordLayout.Statistics, RecordLayout.RoundLength);
        qor_googleplay.SetValueNumber((meanLength + roundLength) * 0.5f,
            RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Statistics, RecordLayout.RoundLength);
        if (qor_googleplay.GetValueNumber(RecordLayout.Score, saveName) < highscore)
            qor_googleplay.SetValueNumber(highscore, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Score, saveName);
        if (qor_googleplay.GetValueNumber(RecordLayout.Score, gameLevel) < highscore)
        {
            WriteBestReplay();
            qor_googleplay.SetValueNumber(highscore, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Score, gameLevel);
            qor_googleplay.SetValueNumber(highscore, RecordLayout.Leaderboard, Qor_GooglePlay.UserPlaceholder, gameLevel, "");
            levelsCheckedAgainst = qor_googleplay.savegame;
        }
    }

    public void CheckDeath()
    {
        float deaths = qor_googleplay.GetValueNumber(RecordLayout.Misc, RecordLayout.DeathCount);
        qor_googleplay.SetValueNumber(deaths + 1, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.DeathCount);
        // The count from before the write above, as a second read would see it; a second read of a missing
        // count would also write its default 0 over the 1 just written, and a new player's first game would not count.
        if (deaths > 4)
        {
            qor_admob_interstitial.ShowAfterEndPanel(() => UnderWay);
            qor_googleplay.SetValueNumber(0, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.DeathCount);
        }
    }

    public void CheckUnlockedLevels()
    {
        var buttons = LevelButtons;
        // Each level opens on the best score of the one before it.
        for (int i = 1; i < buttons.Length; i++)
            Unlock(GameLevels.All[i - 1], buttons[i], lockLabelChild: GameLevels.All[i] == GameLevels.Math ? 2 : 5);
    }

    private void Unlock(string previousLevel, Button levelButton, int lockLabelChild)
    {
        if (qor_googleplay.GetValueNumber(RecordLayout.Score, previousLevel) < UnlockScore)
            return;
        levelButton.Interactable = true;
        var lockLabel = levelButton.SceneObject.GetChild(lockLabelChild);
        lockLabel.Require<TextLabel>().Text = "";
        // Hidden too, or a change of language would write the lock text back.
        lockLabel.SetActive(false);
    }

    private int Points(float seconds) => ScoreRules.Points(seconds, multiplier);

    private void RightAnswer()
    {
        audioSource.PlayOneShot(correctAnswer, 0.1f);
        reactionTime = ReactionSeconds();
        score += Points(reactionTime);
        CountRightAnswer(reactionTime);
        UpdateScoreText();
        KeepReaction(reactionTime);
        if (score > highscore)
        {
            highscore = score;
            UpdateHighscoreText();
        }
        timer += 1;
        ShowTimer();
        SendDuelState(RecordLayout.DuelPlaying);
    }

    private void FillWrongAnswerPanel()
    {
        var card = gameOver.GetChild(1);
        card.GetChild(1).Require<TextLabel>().Text = headline.Text;
        card.GetChild(2).Require<TextLabel>().Text = headline.Text;
        var pictures = card.GetChild(3);
        ShowInSlot(pictures.GetChild(0), clickedSprite, gameType == "Text" ? clickedNumber : "");
        ShowInSlot(pictures.GetChild(1), correctSprite, gameType == "Text" ? correctAnswerValue : "");
    }

    /// <summary>A slot shows a picture, or for the Math level the number that was clicked or wanted.</summary>
    private static void ShowInSlot(SceneObject slot, Sprite? picture, string number)
    {
        slot.GetChild(0).Require<Image>().Sprite = number.Length > 0 ? null : picture;
        slot.GetChild(1).Require<TextLabel>().Text = number;
    }

    private static void FlashWrong(SceneObject content) =>
        content.Parent?.GetComponent<AnswerFlash>()?.ShowWrong();
}
