using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>Shows another label's text, so an end panel can repeat the score and best score as they stand.</summary>
public sealed class TextMirror : Component
{
    public TextLabel source = null!;

    protected override void OnEnable() => Copy();

    protected override void Update() => Copy();

    private void Copy() => SceneObject.Require<TextLabel>().Text = source.Text;
}
