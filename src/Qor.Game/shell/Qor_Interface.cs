using System.Collections;
using Qor.Engine;
using Qor.Game.Ads;
using Qor.Game.Localisation;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>
/// The application shell: the start-up (loading display, sign-in, the player's records, consent, the sound and
/// advert settings, the main menu, then the adverts and the promo loop), popups and the slide between the menu
/// and the game screen.
/// </summary>
public sealed partial class Qor_Interface : Component
{
    /// <summary>Game seconds a sign-in, or the first delivery of the records, may take before the player is asked.</summary>
    public const float ConnectionLimit = 10f;
    /// <summary>Game seconds allowed for the first delivery of the player's records, before the wait as long as a sign-in's.</summary>
    public const float RecordsAllowance = 2f;
    /// <summary>Game seconds before an empty promo folder is read again.</summary>
    public const float EmptyFolderPause = 10f;
    private const string StorePage = "https://play.google.com/store/apps/details";

    public Qor_GooglePlay qor_googleplay = null!;
    public Qor_Admob_Banner qor_admob_banner = null!;
    public Qor_Admob_Interstitial qor_admob_interstitial = null!;
    public Qor_Admob_Rewarded qor_admob_rewarded = null!;
    public float transitionTime = 1.5f;
    public SceneObject ui = null!;
    public SceneObject loading = null!, gdpr = null!, main = null!;
    public SceneObject soundOn = null!, soundOff = null!, adsOn = null!, adsOff = null!;

    /// <summary>The loading display's message, and its two answers when the connection does not come.</summary>
    public ChangeLanguageOnGuiElement loadingMessage = null!;
    public SceneObject signInRetryBt = null!, playOfflineBt = null!;
    /// <summary>The panel about files that could not be read, when there is one: the start-up waits for it.</summary>
    public SceneObject? filesProblem;
    /// <summary>Says when the records are open: the start-up waits for them behind the loading display.</summary>
    public RecordsArrival records = null!;
    /// <summary>The leaderboard: its row template, the list's container and the level dropdown.</summary>
    public SceneObject rowTemplate = null!, content = null!;
    public Dropdown dropdown = null!;
    public VideoPlayer videoPlayer = null!;
    public List<string> videos = [];

    private enum Answer { None, Retry, Offline }

    private Answer answer;
    private bool offline;
    // A video that cannot be played is said once, not at every pick.
    private readonly HashSet<string> unplayable = [];
    private IEnumerator? connecting;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        Scene.Audio.Paused = true;
        main.SetActive(false);
    }

    protected override void Start()
    {
        StartRoutine(StartGame());
        StartRoutine(CheckPromoFiles());
        SceneObject.Require<Qor_Game>().CheckUnlockedLevels();
    }

    public IEnumerator StartGame()
    {
        Log.Line(Scene.Application.Identifier);
        yield return new WaitUntil(() => Scene.Application.IsSceneLoaded);
        loading.SetActive(true);
        Say("loading");
        if (!records.Arrived)
            yield return new WaitUntil(() => records.Arrived);
        var connect = ConnectRecords();
        while (connect.MoveNext())
            yield return connect.Current;
        ApplySettings();
        StartRoutine(StartAdverts());
        StartRoutine(PlayPromo());
    }

    /// <summary>Step 14, once the consent panel has been answered: no advert is asked for before, nor shown over it.</summary>
    private IEnumerator StartAdverts()
    {
        if (gdpr.ActiveSelf || loading.ActiveSelf)
            yield return new WaitUntil(() => !gdpr.ActiveSelf && !loading.ActiveSelf);
        Log.Line("REWARDED");
        qor_admob_rewarded.InitialiseRewardedAd();
        Log.Line("BANNER");
        qor_admob_banner.Init();
        Log.Line("INTERSTITIAL");
        qor_admob_interstitial.InitialiseInterstitialdAd();
    }

    /// <summary>Signs the chosen profile in afresh: the old player's listeners go, and the menu waits for the new records.</summary>
    public void SignInAgain()
    {
        StopRoutine(connecting);
        qor_googleplay.SignOut();
        offline = false;
        SceneObject.Require<Qor_Game>().LockLevels();
        gdpr.SetActive(false);
        main.SetActive(false);
        loading.SetActive(true);
        Say("loading");
        connecting = Reconnect();
        StartRoutine(connecting);
    }

    /// <summary>The answers of the loading display when the connection does not come.</summary>
    public void Retry() => answer = Answer.Retry;

    public void PlayOffline() => answer = Answer.Offline;

    /// <summary>Opens the leaderboard on a level, the one chosen in the menu, whichever was viewed last.</summary>
    public void ShowLeaderboardOf(string level)
    {
        int index = dropdown.Options.IndexOf(level);
        if (index >= 0 && index != dropdown.Value)
            // The change of level shows its entries.
            dropdown.Value = index;
        else
            ShowLeaderboardEntrys();
    }

    public void ShowLeaderboardEntrys()
    {
        var caption = dropdown.SceneObject.GetChild(0);
        dropdown.RefreshCaption();
        var binder = caption.Require<ChangeLanguageOnGuiElement>();
        binder.StringNameToDisplay = caption.Require<TextLabel>().Text;
        binder.UpdateText(binder.StringNameToDisplay);
        if (dropdown.Value >= 0 && dropdown.Value < GameLevels.All.Length)
            qor_googleplay.LoadAllLeaderboardEntrys(GameLevels.All[dropdown.Value], rowTemplate, content);
    }

    /// <summary>Reads the promo folder of the data folder into <see cref="videos"/>; a missing folder holds none.</summary>
    public IEnumerator CheckPromoFiles()
    {
        videos.Clear();
        var folder = Scene.Application.PersistentDataPath + "/promo";
        if (Directory.Exists(folder))
            videos.AddRange(Directory.EnumerateFiles(folder));
        yield break;
    }

    /// <summary>The loop of promo videos in the menu: one at a time, picked at random, each to its end.</summary>
    public IEnumerator PlayPromo()
    {
        // Only a shown menu plays; a hidden one has stopped its video and waits.
        yield return new WaitUntil(() => videoPlayer.SceneObject.ActiveInHierarchy);
        if (videos.Count > 0)
        {
            var source = videos[Random.Range(0, videos.Count)].Replace('\\', '/');
            videoPlayer.Url = source;
            Log.Line("Play file: " + videoPlayer.Url);
            videoPlayer.Play();
            Log.Line("Play promo");
            yield return new WaitForSeconds(5f);
            yield return new WaitUntil(() => !videoPlayer.IsPlaying);
            if (videoPlayer.State == VideoState.Failed && unplayable.Add(source))
                Log.Line($"PROMO: {source} cannot be played: {videoPlayer.FailureReason}");
            Log.Line("Load next promo");
        }
        else
        {
            // An empty folder is looked at again now and then, not on every frame.
            yield return new WaitForSeconds(EmptyFolderPause);
            StartRoutine(CheckPromoFiles());
        }
        StartRoutine(PlayPromo());
    }

    /// <summary>Opens the store page of the video on show; a source that names no plain store identifier opens nothing.</summary>
    public void OpenPromoLink()
    {
        if (videoPlayer.Url.Length == 0)
        {
            Log.Line("PROMO: no video is playing");
            return;
        }
        var identifier = PromoNames.LinkIdentifier(videoPlayer.Url);
        if (!PromoNames.IsStoreIdentifier(identifier))
        {
            Log.Line($"PROMO: no store page for {PromoNames.Shown(videoPlayer.Url)}: {PromoNames.Shown(identifier)} is not a store identifier");
            return;
        }
        var link = StorePage + "?id=" + Uri.EscapeDataString(identifier) + "&hl=de";
        Log.Line("OpenLink: " + link);
        Scene.Application.OpenUrl(link);
    }

    private IEnumerator Reconnect()
    {
        var connect = ConnectRecords();
        while (connect.MoveNext())
            yield return connect.Current;
        ApplySettings();
    }

    /// <summary>
    /// Steps 4 to 9: the sign-in and the listeners, never waiting without end. A panel about unreadable files is
    /// read first; a sign-in or first delivery that fails or takes too long asks the player to retry or play offline.
    /// </summary>
    private IEnumerator ConnectRecords()
    {
        yield return new WaitUntil(() => filesProblem is not { ActiveSelf: true });
        if (Scene.Application.IsEditor)
            yield break;
        while (true)
        {
            if (offline)
            {
                qor_googleplay.PlayOffline();
            }
            else
            {
                Log.Line("Initialize play service");
                qor_googleplay.InitGooglePlatform();
                qor_googleplay.SignInWithPlayGames();
                double signInEnd = Time.Time + ConnectionLimit;
                yield return new WaitUntil(() => qor_googleplay.googleConnected || qor_googleplay.SignInFailed || Time.Time >= signInEnd);
                if (!qor_googleplay.googleConnected)
                {
                    var asked = Ask("signInProblem");
                    while (asked.MoveNext())
                        yield return asked.Current;
                    continue;
                }
            }
            qor_googleplay.DatabaseListener();
            // The start-up goes on with the first delivery, which a store on disk makes in the next frame; a slow
            // store has the records' own 2 s and then as long as a sign-in before the player is asked.
            double deliveryEnd = Time.Time + RecordsAllowance + ConnectionLimit;
            yield return new WaitUntil(() => qor_googleplay.RecordDelivered || qor_googleplay.RecordNotKeptOffline || Time.Time >= deliveryEnd);
            if (qor_googleplay.RecordDelivered)
                break;
            bool notKept = qor_googleplay.RecordNotKeptOffline;
            Log.Error(notKept ? DatabaseError.NotKeptOffline.Message : "The player's records did not arrive");
            var again = Ask(notKept ? "offlineNotKept" : "signInProblem");
            while (again.MoveNext())
                yield return again.Current;
        }
        qor_googleplay.DatabaseListenederLeaderboard();
        // The records are here now: levels the player opened in earlier sessions open at once.
        SceneObject.Require<Qor_Game>().CheckUnlockedLevels();
    }

    private IEnumerator Ask(string problem)
    {
        qor_googleplay.SignOut();
        Say(problem);
        signInRetryBt.SetActive(true);
        playOfflineBt.SetActive(true);
        answer = Answer.None;
        yield return new WaitUntil(() => answer != Answer.None);
        offline = answer == Answer.Offline;
        signInRetryBt.SetActive(false);
        playOfflineBt.SetActive(false);
        Say("loading");
    }

    /// <summary>Steps 10 to 13: consent, sound, personalised adverts, then the menu.</summary>
    private void ApplySettings()
    {
        if (!qor_googleplay.GetValueBool(RecordLayout.Gdpr, RecordLayout.GdprAccepted))
            gdpr.SetActive(true);
        // A missing setting, or one that is no boolean, means sound on, and is stored so; a stored "off" stays off.
        bool sound = true;
        if (qor_googleplay.savegame is not null)
        {
            if (qor_googleplay.StoredBool(RecordLayout.Misc, RecordLayout.SoundActive) is { } stored)
                sound = stored;
            else
                qor_googleplay.SetValueBool(true, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Misc, RecordLayout.SoundActive);
        }
        soundOn.SetActive(sound);
        soundOff.SetActive(!sound);
        Scene.Audio.Paused = !sound;
        bool personalised = qor_googleplay.GetValueBool(RecordLayout.Gdpr, RecordLayout.PersonalizedAds);
        adsOn.SetActive(personalised);
        adsOff.SetActive(!personalised);
        loading.SetActive(false);
        main.SetActive(true);
    }

    private void Say(string key)
    {
        loadingMessage.StringNameToDisplay = key;
        loadingMessage.UpdateText(key);
    }
}
