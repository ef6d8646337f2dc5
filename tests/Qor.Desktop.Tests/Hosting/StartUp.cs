namespace Qor.Desktop.Tests.Hosting;

/// <summary>Script lines that take a new player through the start-up to the main menu.</summary>
internal static class StartUp
{
    /// <summary>Waits out the start-up and fills in the consent panel a new player is shown.</summary>
    public const string NewPlayer = "wait 3\nclick GDPR_ads\nclick GDPR_analy\nclick GDPR_privacy\nclick GDPR_privacy2\nclick startPlaying\n";
}
