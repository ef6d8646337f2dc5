using Qor.Game.Online;
using Qor.Records;

namespace Qor.Game.Ads;

/// <summary>Every advert request asks for non-personalised adverts unless the player has agreed to personalised ones.</summary>
public static class AdConsent
{
    /// <summary>Reads the consent afresh; before the records have arrived there is none.</summary>
    public static AdRequest Request(Qor_GooglePlay records)
    {
        var builder = new AdRequest.Builder();
        if (!records.GetValueBool(RecordLayout.Gdpr, RecordLayout.PersonalizedAds))
            builder.AddExtra("npa", "1");
        return builder.Build();
    }
}
