namespace Qor.Engine;

/// <summary>A check box.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners, for restoring stored settings.</summary>
    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void Activate() => IsOn = !IsOn;

    protected override void OnCloned() => ValueChanged = null;
}
