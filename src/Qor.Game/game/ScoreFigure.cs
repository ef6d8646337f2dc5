using Qor.Engine;

namespace Qor.Game;

/// <summary>The player's score as a bare number, for the multiplayer bar beside the opponent's.</summary>
public sealed class ScoreFigure : Component
{
    public ScoreCountUp counter = null!;

    protected override void Update()
    {
        var label = SceneObject.Require<TextLabel>();
        var text = NumberText.Whole(counter.Value);
        if (label.Text != text)
            label.Text = text;
    }
}
