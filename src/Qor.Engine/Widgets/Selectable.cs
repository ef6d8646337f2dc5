namespace Qor.Engine;

/// <summary>A widget that the pointer can use: a button, a check box, a dropdown.</summary>
public abstract class Selectable : Component
{
    /// <summary>Unusable widgets never react and are passed over by hit-testing.</summary>
    public bool Interactable { get; set; } = true;

    internal abstract void Activate();
}
