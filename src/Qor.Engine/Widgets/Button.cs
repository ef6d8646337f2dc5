namespace Qor.Engine;

public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Game time of the last click, for the host's press feedback.</summary>
    public double LastClickTime { get; private set; } = double.NegativeInfinity;

    internal override void Activate()
    {
        LastClickTime = Scene.Time.Time;
        Clicked?.Invoke();
    }

    protected override void OnCloned() => Clicked = null;
}
