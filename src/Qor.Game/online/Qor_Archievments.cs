using System.Globalization;
using Qor.Engine;
using Qor.Game.Localisation;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>
/// The achievements: earned once, at the end of a game or as the popup opens, kept as the date earned under the
/// player's "Achievements" group, announced by a toast, and listed in the popup (earned ones first, newest first).
/// </summary>
public sealed class Qor_Archievments : Component
{
    private const string Group = RecordLayout.Achievements;
    private static readonly Color NotYet = new(1f, 1f, 1f, 0.3f);

    public Qor_GooglePlay qor_googleplay = null!;
    public Qor_Language qor_language = null!;
    public AchievementToast toast = null!;
    public SceneObject rowTemplate = null!;
    public SceneObject content = null!;
    public TextLabel summary = null!;
    public float rowHeight = 100f;

    // Earned in this run and perhaps not delivered back yet: a check before the delivery must not earn them again.
    private readonly Dictionary<string, DateTime> earnedNow = [];

    /// <summary>Earns what the records and the game just ended have reached.</summary>
    public void GameEnded(FinishedGame game) => Check(game);

    /// <summary>Earns what the records have reached (results from before achievements existed count too), then lists them.</summary>
    public void ShowInPopup()
    {
        Check(null);
        foreach (var row in content.Children)
        {
            row.SetActive(false);
            Scene.Destroy(row);
        }
        var earned = Earned();
        var order = AchievementCatalog.All
            .OrderBy(a => earned.ContainsKey(a.Key) ? 0 : 1)
            .ThenByDescending(a => earned.GetValueOrDefault(a.Key))
            .ToList();
        for (int i = 0; i < order.Count; i++)
            AddRow(order[i], i, earned.TryGetValue(order[i].Key, out var date) ? date : null);
        content.Transform.Size = content.Transform.Size with { Y = order.Count * rowHeight };
        summary.Text = earned.Count == 0
            ? qor_language.Text("archievmentsNone")
            : string.Format(qor_language.Text("achievementsCount"), earned.Count, AchievementCatalog.All.Count);
    }

    /// <summary>The achievements earned, with the moment each was earned.</summary>
    public Dictionary<string, DateTime> Earned()
    {
        var earned = new Dictionary<string, DateTime>(earnedNow);
        foreach (var (key, node) in qor_googleplay.StoredGroup(Group))
        {
            if (node.Kind == RecordValueKind.String && DateTime.TryParse(node.StringValue, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
                earned.TryAdd(key, date);
        }
        return earned;
    }

    public string Title(Achievement achievement) => achievement.Kind switch
    {
        AchievementKind.Score => string.Format(qor_language.Text("achievementPoints"), NumberText.Whole(achievement.Threshold)),
        AchievementKind.GamesPlayed => string.Format(qor_language.Text("achievementGames"), NumberText.Whole(achievement.Threshold)),
        AchievementKind.DuelsWon => string.Format(qor_language.Text("achievementDuels"), NumberText.Whole(achievement.Threshold)),
        _ => qor_language.Text("achievementPerfect"),
    };

    public string Detail(Achievement achievement) => achievement.Kind switch
    {
        AchievementKind.Score => qor_language.Text("achievementTier_" + achievement.Tier),
        AchievementKind.GamesPlayed => qor_language.Text("achievementGamesHint"),
        AchievementKind.DuelsWon => qor_language.Text("achievementDuelsHint"),
        _ => string.Format(qor_language.Text("achievementPerfectHint"), AchievementCatalog.PerfectRoundAnswers),
    };

    private void Check(FinishedGame? game)
    {
        // Before the record has come there is nothing to compare with, and earning then would only earn twice.
        if (qor_googleplay.savegame is null)
            return;
        var earned = Earned();
        var best = BestPerTier(game);
        float played = qor_googleplay.StoredNumber(RecordLayout.Statistics, RecordLayout.PlayedRounds) ?? 0f;
        // The win of the game just ended is written in the same step and not delivered yet.
        // Live duels won count once the server's count of them has arrived.
        float duels = (qor_googleplay.StoredNumber(RecordLayout.Statistics, RecordLayout.OnlineWinAmount) ?? 0f)
            + (qor_googleplay.StoredNumber(RecordLayout.Statistics, RecordLayout.DuelsWon) ?? 0f) + (game?.WonDuel == true ? 1 : 0);
        bool perfect = game is { Difficulty: "Expert", Multiplayer: false, EndedByTime: true, RightAnswers: >= AchievementCatalog.PerfectRoundAnswers };
        var now = new List<Achievement>();
        foreach (var achievement in AchievementCatalog.All)
        {
            if (earned.ContainsKey(achievement.Key))
                continue;
            bool reached = achievement.Kind switch
            {
                AchievementKind.Score => best.GetValueOrDefault(achievement.Tier) >= achievement.Threshold,
                AchievementKind.GamesPlayed => played >= achievement.Threshold,
                AchievementKind.DuelsWon => duels >= achievement.Threshold,
                _ => perfect,
            };
            if (reached)
                now.Add(Earn(achievement));
        }
        // One toast for what one check earned, so a player with older results is not held by a queue of them.
        if (now.Count == 0)
            return;
        var shown = now[^1];
        toast.Show(new Sprite(shown.Key, shown.Picture), Title(shown),
            now.Count == 1 ? Detail(shown) : string.Format(qor_language.Text("achievementsMore"), now.Count - 1));
    }

    private Achievement Earn(Achievement achievement)
    {
        var moment = Scene.Clock.UtcNow;
        earnedNow[achievement.Key] = moment;
        qor_googleplay.SetValueString(moment.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture), RecordLayout.Users, Qor_GooglePlay.UserPlaceholder, Group, achievement.Key);
        Log.Line("Achievement earned: " + achievement.Key);
        return achievement;
    }

    /// <summary>The best points per tier: the stored bests of every choice combination, and the game just ended.</summary>
    private Dictionary<string, float> BestPerTier(FinishedGame? game)
    {
        var best = new Dictionary<string, float>();
        void Raise(string tier, float points) => best[tier] = Math.Max(best.GetValueOrDefault(tier), points);
        foreach (var (key, node) in qor_googleplay.StoredGroup(RecordLayout.Score))
        {
            // Combination keys join level, difficulty and mode; the level keys alone have no tier.
            var parts = key.Split('_');
            if (parts.Length == 3 && node.Kind == RecordValueKind.Number)
                Raise(AchievementCatalog.TierOf(parts[1], parts[2]), (float)node.NumberValue);
        }
        if (game is not null)
            Raise(AchievementCatalog.TierOf(game.Difficulty, game.Mode), game.Score);
        return best;
    }

    private void AddRow(Achievement achievement, int index, DateTime? earned)
    {
        var row = Scene.Instantiate(rowTemplate, content);
        row.Name = "achievement_" + achievement.Key;
        row.Transform.LocalPosition = new System.Numerics.Vector2(0, (index + 0.5f) * rowHeight);
        var picture = row.GetChild(0).Require<Image>();
        picture.Sprite = new Sprite(achievement.Key, achievement.Picture);
        picture.Color = earned is null ? NotYet : Color.White;
        row.GetChild(1).Require<TextLabel>().Text = Title(achievement);
        row.GetChild(2).Require<TextLabel>().Text = Detail(achievement);
        row.GetChild(3).Require<TextLabel>().Text = earned is { } date
            ? (date + (Scene.Clock.LocalNow - Scene.Clock.UtcNow)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : qor_language.Text("achievementNotYet");
        row.SetActive(true);
    }
}
