using System.Numerics;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>The menu operations: popups, the press effect, the slide, the rating prompt, links, leaving, the shop pager.</summary>
public sealed partial class Qor_Interface
{
    private const float WobbleSeconds = 0.2f;
    private const float WobbleBackSeconds = 0.5f;
    private const float PagerStep = 700f;
    private const float PagerSeconds = 1f;
    private const int RatingLatersBeforeSilence = 2;

    public bool shopActive = true, archievmentsActive = true, leaderboardActive = true, withLifes = true, withGems = true;
    public SceneObject rating = null!;
    public SceneObject shopContent = null!, shopButtonLeft = null!, shopButtonRight = null!;
    public SceneObject shopButton = null!, archievmentsButton = null!, leaderboardButton = null!;
    public SceneObject hearths_1 = null!, hearths_2 = null!, hearths_3 = null!;
    public SceneObject gems_1 = null!, gems_2 = null!, gems_3 = null!;
    public string LinkToGooglePlayRating = "";

    // The size and angle a button rests at while a wobble is still under way, so a second click during it does
    // not make the shrunk size the new rest.
    private readonly Dictionary<SceneObject, (Vector3 Scale, float Angle, double Until)> wobbling = [];

    public void ShowPopup(SceneObject popup) => popup.SetActive(true);

    public void HidePopup(SceneObject popup) => popup.SetActive(false);

    public void ButtonClickWobble(SceneObject button)
    {
        var (scale, angle) = RestOf(button);
        var tweens = Scene.Tweens;
        tweens.Scale(button, new Vector3(0.85f * scale.X, 0.85f * scale.Y, 0.75f * scale.Z), WobbleSeconds).SetEase(Ease.InOutBounce);
        tweens.Rotate(button, angle - 15f, WobbleSeconds).SetEase(Ease.InOutBounce);
        tweens.Scale(button, scale, WobbleBackSeconds).SetDelay(WobbleSeconds).SetEase(Ease.InOutBounce);
        tweens.Rotate(button, 0f, WobbleSeconds).SetDelay(WobbleSeconds).SetEase(Ease.InOutBounce);
    }

    /// <summary>Slides the interface along its local x to <paramref name="distanceForeground"/>.</summary>
    public void Transition_X(float distanceForeground) =>
        Scene.Tweens.MoveLocalX(ui, distanceForeground, transitionTime).SetEase(Ease.InOutCubic);

    /// <summary>Counts the calls 1 to 6 round; the one that moves the counter from 4 to 5 shows <see cref="rating"/>,
    /// until the player has rated or said "Later" twice.</summary>
    public void ShowRatingWindow()
    {
        if (qor_googleplay.GetValueBool(RecordLayout.Misc, RecordLayout.RatingDone))
            return;
        float count = qor_googleplay.GetValueNumber(RecordLayout.Misc, RecordLayout.RatingShowTime);
        qor_googleplay.SetValueNumber(count == 0 || count > 5 ? 1 : count + 1,
            RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.RatingShowTime);
        // Reads the records as last delivered: the write above is not among them yet.
        if (qor_googleplay.GetValueNumber(RecordLayout.Misc, RecordLayout.RatingShowTime) == 4)
            ShowPopup(rating);
    }

    public void RateNow()
    {
        HidePopup(rating);
        qor_googleplay.SetValueBool(true, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.RatingDone);
        RedirectToGooglePlay();
    }

    public void RateLater()
    {
        HidePopup(rating);
        float laters = qor_googleplay.GetValueNumber(RecordLayout.Misc, RecordLayout.RatingLater) + 1;
        qor_googleplay.SetValueNumber(laters, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.RatingLater);
        if (laters >= RatingLatersBeforeSilence)
            qor_googleplay.SetValueBool(true, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.RatingDone);
    }

    public void RedirectToGooglePlay()
    {
        if (LinkToGooglePlayRating.Length == 0)
        {
            Log.Line("LINK: no rating link is set");
            return;
        }
        OpenLink(LinkToGooglePlayRating);
    }

    /// <summary>Hands a web link to the system's browser; anything but http and https is refused.</summary>
    public void OpenLink(string link)
    {
        if (!WebLink.IsOpenable(link))
        {
            Log.Line("LINK: not opened, only http and https links are: " + WebLink.Shown(link));
            return;
        }
        Scene.Application.OpenUrl(link);
    }

    public void QuitApp() => Scene.Application.Quit();

    public void ShowAd() => SceneObject.Require<Qor_Admob_Rewarded>().ShowRewardedAd();

    /// <summary>Turns the shop between its pages at -700, 0 and 700; from a side, any arrow brings it back to the middle.</summary>
    public void ScrollContent(float amount)
    {
        float target;
        bool left = true, right = true;
        if (shopContent.Transform.LocalPosition.X != 0f)
            target = 0f;
        else if (amount == 0f)
            target = 0f;
        else if (amount == PagerStep)
            (target, left) = (PagerStep, false);
        else if (amount == -PagerStep)
            (target, right) = (-PagerStep, false);
        else
            return;
        Scene.Tweens.MoveLocalX(shopContent, target, PagerSeconds).SetEase(Ease.InOutCubic);
        shopButtonLeft.SetActive(left);
        shopButtonRight.SetActive(right);
    }

    private (Vector3 Scale, float Angle) RestOf(SceneObject button)
    {
        double until = Time.Time + WobbleSeconds + WobbleBackSeconds;
        if (wobbling.TryGetValue(button, out var rest) && Time.Time < rest.Until)
        {
            wobbling[button] = rest with { Until = until };
            return (rest.Scale, rest.Angle);
        }
        var transform = button.Transform;
        wobbling[button] = (transform.LocalScale, transform.LocalRotation, until);
        return (transform.LocalScale, transform.LocalRotation);
    }
}
