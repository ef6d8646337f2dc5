namespace Qor.Engine;

/// <summary>A choice among captions; a click moves to the next one, as the desktop has no touch list.</summary>
public sealed class Dropdown : Selectable
{
    private int value;

    public List<string> Options { get; private set; } = [];
    /// <summary>The label that shows the current caption.</summary>
    public TextLabel? CaptionText { get; set; }
    public event Action<int>? ValueChanged;

    public int Value
    {
        get => value;
        set
        {
            int clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            bool changed = clamped != this.value;
            this.value = clamped;
            RefreshCaption();
            if (changed)
                ValueChanged?.Invoke(clamped);
        }
    }

    public string Caption => Options.Count == 0 ? "" : Options[value];

    public void RefreshCaption()
    {
        if (CaptionText is not null)
            CaptionText.Text = Caption;
    }

    internal override void Activate() => Step(1);

    /// <summary>Moves by <paramref name="by"/> captions, going round from the last to the first and back.</summary>
    public void Step(int by)
    {
        if (Options.Count > 0)
            Value = ((value + by) % Options.Count + Options.Count) % Options.Count;
    }

    protected override void OnCloned()
    {
        Options = [.. Options];
        ValueChanged = null;
    }
}
