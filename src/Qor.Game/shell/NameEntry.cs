using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Shell;

/// <summary>A one-line name field: typed characters go in, Backspace takes the last out, Enter hands the name on, Esc gives up.</summary>
public sealed class NameEntry : Component
{
    public TextLabel text = null!;
    public Action<string> submitted = _ => { };
    public Action cancelled = () => { };
    public KeyboardFocus focus = null!;

    private string name = "";

    public void Begin(string startWith)
    {
        name = DisplayName.Clean(startWith);
        SceneObject.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (!focus.Reaches(SceneObject))
            return;
        string typed = new(Scene.Input.TypedText.Where(c => !char.IsControl(c)).ToArray());
        if (typed.Length > 0)
        {
            // Leading blanks would be trimmed away later; they must not take up the name's room now.
            string longer = (name + typed).TrimStart();
            name = longer[..Math.Min(longer.Length, DisplayName.MaxLength)];
        }
        foreach (var key in Scene.Input.PressedKeys)
        {
            if (key == Key.Backspace && name.Length > 0)
                name = name[..^(char.IsLowSurrogate(name[^1]) && name.Length > 1 ? 2 : 1)];
            else if (key == Key.Enter && DisplayName.Clean(name).Length > 0)
                Finish(() => submitted(DisplayName.Clean(name)));
            else if (key == Key.Escape)
                Finish(cancelled);
        }
        Show();
    }

    private void Finish(Action then)
    {
        SceneObject.SetActive(false);
        then();
    }

    // The bar stands for the caret: where the next letter goes.
    private void Show() => text.Text = name + "|";
}
