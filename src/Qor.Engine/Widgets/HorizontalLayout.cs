namespace Qor.Engine;

/// <summary>Spreads its active children evenly across its width, each centred in its share; their height is left alone.</summary>
public sealed class HorizontalLayout : Component
{
    protected internal override void Update()
    {
        var children = SceneObject.Children;
        int count = 0;
        foreach (var child in children)
            if (child.ActiveSelf)
                count++;
        var (min, max) = SceneObject.Transform.LocalRect;
        float share = (max.X - min.X) / Math.Max(1, count);
        int slot = 0;
        foreach (var child in children)
        {
            if (!child.ActiveSelf)
                continue;
            float x = min.X + (slot++ + 0.5f) * share;
            if (child.Transform.LocalPosition.X != x)
                child.Transform.LocalPosition = child.Transform.LocalPosition with { X = x };
        }
    }
}
