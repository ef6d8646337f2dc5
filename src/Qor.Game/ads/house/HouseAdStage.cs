using Qor.Engine;
using Qor.Game.Localisation;

namespace Qor.Game.Ads.House;

/// <summary>
/// Where the house adverts show, on the overlay: the banner strip, the full-screen advert with its close control
/// and, for a rewarded one, its countdown, and the notice of a player who "left" for an advert. It also keeps the
/// network's clock, in game time.
/// </summary>
public sealed class HouseAdStage : Component
{
    public const float CloseAfterSeconds = 5f;
    /// <summary>An advert that has just come up under the pointer lets a click meant for the game pass for this long.</summary>
    public const float DeafSeconds = 1f;

    public SceneObject bannerAd = null!;
    public Image bannerPicture = null!;
    public TextLabel bannerSample = null!;
    public ChangeLanguageOnGuiElement bannerText = null!;
    public SceneObject fullScreenAd = null!;
    public ChangeLanguageOnGuiElement title = null!, body = null!;
    public List<Image> pictures = [];
    public TextLabel sample = null!;
    public SceneObject closeControl = null!;
    public SceneObject countdown = null!;
    public TextLabel countdownNumber = null!;
    public ChangeLanguageOnGuiElement countdownCaption = null!;
    public SceneObject away = null!;
    // A player who leaves in the middle of a game finds it paused on coming back, as after leaving the game itself.
    public SceneObject? pauseBt;

    private readonly List<Pending> pending = [];
    private HouseBannerView? banner;
    private double bannerSince;
    private HouseFullScreenAd? open;
    private double openFor;
    private bool earned;
    private bool audioWasPaused;

    /// <summary>Something the network will do later; cancelled, it never happens.</summary>
    public sealed class Pending(double at, Action action)
    {
        internal double At { get; } = at;
        internal Action Action { get; } = action;
        internal bool Cancelled { get; private set; }

        public void Cancel() => Cancelled = true;
    }

    public bool FullScreenOpen => open is not null;

    public Pending After(double seconds, Action action)
    {
        var later = new Pending(Time.Time + seconds, action);
        pending.Add(later);
        return later;
    }

    protected override void Update()
    {
        foreach (var due in pending.Where(p => p.Cancelled || p.At <= Time.Time + 1e-6).ToArray())
        {
            pending.Remove(due);
            if (!due.Cancelled)
                due.Action();
        }
        if (open is null)
            return;
        openFor += Time.DeltaTime;
        if (openFor + 1e-6 < CloseAfterSeconds)
        {
            countdownNumber.Text = ((int)Math.Ceiling(CloseAfterSeconds - openFor)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        if (!closeControl.ActiveSelf)
        {
            closeControl.SetActive(true);
            earned = open.Rewarded;
            countdownNumber.SceneObject.Parent!.SetActive(false);
            Say(countdownCaption, "adRewardEarned");
        }
    }

    internal void ShowBanner(HouseBannerView view, HouseCreative creative)
    {
        if (banner != view)
            bannerSince = Time.Time;
        banner = view;
        bannerPicture.Sprite = creative.Pictures.FirstOrDefault();
        bannerSample.Text = creative.Pictures.Count == 0 ? creative.Sample : "";
        Say(bannerText, creative.TitleKey);
        bannerAd.SetActive(true);
    }

    internal void HideBanner(HouseBannerView view)
    {
        if (banner != view)
            return;
        banner = null;
        bannerAd.SetActive(false);
    }

    internal void Open(HouseFullScreenAd ad, HouseCreative creative)
    {
        open = ad;
        openFor = 0;
        earned = false;
        Say(title, creative.TitleKey);
        Say(body, creative.BodyKey);
        for (int i = 0; i < pictures.Count; i++)
        {
            pictures[i].Sprite = i < creative.Pictures.Count ? creative.Pictures[i] : null;
            pictures[i].SceneObject.SetActive(pictures[i].Sprite is not null);
        }
        sample.Text = creative.Sample;
        closeControl.SetActive(false);
        countdown.SetActive(ad.Rewarded);
        countdownNumber.SceneObject.Parent!.SetActive(true);
        countdownNumber.Text = ((int)CloseAfterSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Say(countdownCaption, "adRewardIn");
        fullScreenAd.SetActive(true);
    }

    /// <summary>The close control.</summary>
    public void Close()
    {
        if (open is not { } closing)
            return;
        open = null;
        fullScreenAd.SetActive(false);
        closing.ClosedByPlayer(earned);
    }

    /// <summary>A click on the banner, once it has been up for a second.</summary>
    public void ClickThroughBanner()
    {
        if (Time.Time - bannerSince + 1e-6 >= DeafSeconds)
            Leave();
    }

    /// <summary>A click on the full-screen advert's body, once it has been up for a second.</summary>
    public void ClickThrough()
    {
        if (open is not null && openFor + 1e-6 >= DeafSeconds)
            Leave();
    }

    /// <summary>The advertiser's page would open, so the game steps aside until the next click.</summary>
    private void Leave()
    {
        open?.Left();
        // Through the pause button, so the pause panel is there to resume from; off screen or covered it does nothing.
        if (pauseBt is not null)
            Scene.Input.ClickNow(Scene, pauseBt);
        audioWasPaused = Scene.Audio.Paused;
        Scene.Audio.Paused = true;
        away.SetActive(true);
    }

    public void ComeBack()
    {
        away.SetActive(false);
        Scene.Audio.Paused = audioWasPaused;
    }

    private static void Say(ChangeLanguageOnGuiElement label, string key)
    {
        label.StringNameToDisplay = key;
        label.UpdateText(key);
    }
}
