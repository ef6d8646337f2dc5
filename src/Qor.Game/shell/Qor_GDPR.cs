using Qor.Engine;
using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>The consent panel: four required boxes open the start button; the personalised-adverts box is a free choice.</summary>
public sealed class Qor_GDPR : Component
{
    public Toggle GDPR_ads = null!;
    public Toggle GDPR_persAds = null!;
    public Toggle GDPR_analy = null!;
    public Toggle GDPR_privacy = null!;
    public Toggle GDPR_privacy2 = null!;
    public Button startPlaying = null!;
    public Qor_GooglePlay qor_googleplay = null!;
    /// <summary>The menu's personalised-adverts toggle, which shows the choice made here.</summary>
    public ToggleButton adsToggle = null!;

    protected override void Start() => CheckGdprCheckboxes();

    // Shown again only for another player of this computer, who answers for themselves.
    protected override void OnEnable()
    {
        foreach (var box in new[] { GDPR_ads, GDPR_persAds, GDPR_analy, GDPR_privacy, GDPR_privacy2 })
            box.SetIsOnWithoutNotify(false);
        startPlaying.Interactable = false;
    }

    public void CheckGdprCheckboxes() =>
        startPlaying.Interactable = GDPR_ads.IsOn && GDPR_analy.IsOn && GDPR_privacy.IsOn && GDPR_privacy2.IsOn;

    public void StartPlaying()
    {
        qor_googleplay.SetValueBool(GDPR_persAds.IsOn,
            RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Gdpr, RecordLayout.PersonalizedAds);
        adsToggle.Show(GDPR_persAds.IsOn);
        qor_googleplay.SetValueBool(true, RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, RecordLayout.Gdpr, RecordLayout.GdprAccepted);
        SceneObject.SetActive(false);
    }
}
