using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>The best score of each level in the menu.</summary>
public sealed class Qor_LoadScoreToDisplay : Component
{
    public Qor_GooglePlay qor_googleplay = null!;
    public TextLabel color = null!, flag = null!, food = null!, animal = null!, math = null!;

    private RecordNode? shown;

    protected override void OnEnable() => SetMenuValues();

    // A new best comes back in a fresh delivery of the record; the menu shows it instead of the score it opened with.
    protected override void Update()
    {
        if (!ReferenceEquals(shown, qor_googleplay.savegame))
            SetMenuValues();
    }

    public void SetMenuValues()
    {
        shown = qor_googleplay.savegame;
        color.Text = Best(GameLevels.Color);
        flag.Text = Best(GameLevels.Flag);
        food.Text = Best(GameLevels.Food);
        animal.Text = Best(GameLevels.Animal);
        math.Text = Best(GameLevels.Math);
    }

    private string Best(string level) => Qor_Chart.General(qor_googleplay.GetValueNumber(RecordLayout.Score, level));
}
