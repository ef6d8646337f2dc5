namespace Qor.Engine.Tests.Core;

/// <summary>A template's component with references inside and outside the template.</summary>
public sealed class RowLinks : Component
{
    public SceneObject? Part;
    public Image? Picture;
    public SceneObject? Outside;

    public bool PartWasOwnAtAwake { get; private set; }

    protected internal override void Awake() => PartWasOwnAtAwake = Part?.Parent == SceneObject;
}
