using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>Shows a check box's tick exactly while the box is ticked.</summary>
public sealed class CheckMark : Component
{
    public Toggle box = null!;
    public SceneObject tick = null!;

    protected override void Update()
    {
        if (tick.ActiveSelf != box.IsOn)
            tick.SetActive(box.IsOn);
    }
}
