namespace Qor.Engine;

public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Game time of the last click.</summary>
    public double LastClickTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Presses the button as a click reaching it would, whatever lies over it; a shut button ignores it.</summary>
    public void Press()
    {
        if (Interactable && IsActive)
            Activate();
    }

    internal override void Activate()
    {
        LastClickTime = Scene.Time.Time;
        Clicked?.Invoke();
    }

    protected override void OnCloned() => Clicked = null;
}
