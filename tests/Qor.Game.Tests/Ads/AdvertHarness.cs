using Qor.Game.Ads.House;
using Qor.Game.Settings;

namespace Qor.Game.Tests.Ads;

/// <summary>The adverts of a real scene: the house network's requests, and the adverts' log lines since a mark.</summary>
internal static class AdvertHarness
{
    public static GameHarness Game(AdsSettings? ads = null, string? dataFolder = null, ulong seed = 1) =>
        new(new() { Seed = seed, DataFolder = dataFolder, Settings = new GameSettings { Ads = ads ?? new AdsSettings() } });

    public static HouseAdNetwork Network(this GameHarness game) => (HouseAdNetwork)game.Shell.qor_admob_banner.network;

    public static List<HouseAdRequest> RequestsOf(this GameHarness game, string kind) =>
        game.Network().Requests.Where(r => r.Kind == kind).ToList();

    public static int LogMark(this GameHarness game) => game.Log.Entries.Count;

    public static List<string> LinesSince(this GameHarness game, int mark) =>
        game.Log.Entries.Skip(mark).Select(e => e.Text).ToList();

    /// <summary>Loses a game by a wrong click and waits for the wrong-answer panel.</summary>
    public static void LoseByWrongClick(this GameHarness game)
    {
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.WaitForPanel();
    }

    /// <summary>Frames until the countdown under way has drawn its round.</summary>
    public static void WaitForRoundAfterCountdown(this GameHarness game) =>
        game.WaitUntil(() => !game.Game.CountdownUnderWay, 20, "the round after the countdown");
}
