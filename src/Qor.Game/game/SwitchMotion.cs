using System.Numerics;
using Qor.Engine;

namespace Qor.Game;

/// <summary>
/// Lets exchanged pictures travel to their new boxes. The exchange itself is instant (the boxes hold their new
/// pictures and answer clicks by them at once); only the look follows: each box's picture is hidden and a copy
/// on the layer above the boxes flies in from where the picture was shown.
/// </summary>
public sealed class SwitchMotion : Component
{
    public const float TravelSeconds = 0.15f;
    // Frame times do not add up exactly in binary; a flight this close to its end has landed.
    private const float LandingSlack = 1e-3f;

    public SceneObject layer = null!;
    public List<Image> flyers = [];
    private readonly Dictionary<Image, Flight> flights = [];

    /// <param name="ShownBefore">What the box showed before this flight's frame, so a pass that swaps a pair back sends nothing.</param>
    private sealed record Flight(Image Flyer, Vector2 From, double StartedAt, Sprite? ShownBefore);

    /// <summary>Called when the pictures of two boxes' content images have just been exchanged.</summary>
    public void Exchanged(Image first, Image second)
    {
        // Two boxes showing the same picture exchange nothing the eye can follow.
        if (first == second || first.Sprite == second.Sprite)
            return;
        var firstShownAt = ShownAt(first);
        var secondShownAt = ShownAt(second);
        // After the exchange each box holds the other's picture, so the other's is what it showed before.
        Fly(first, secondShownAt, second.Sprite);
        Fly(second, firstShownAt, first.Sprite);
    }

    /// <summary>Whether the content's picture is on its way in; for tests and the look only.</summary>
    public bool IsTravelling(Image content) => flights.ContainsKey(content);

    protected override void Update()
    {
        if (flights.Count == 0)
            return;
        foreach (var (content, flight) in flights.ToArray())
        {
            float t = (float)(Time.Time - flight.StartedAt) / TravelSeconds;
            if (t >= 1f - LandingSlack || content.Sprite != flight.Flyer.Sprite || !content.SceneObject.ActiveInHierarchy)
            {
                Land(content, flight);
                continue;
            }
            float eased = 1f - (1f - t) * (1f - t);
            flight.Flyer.SceneObject.Transform.LocalPosition = Vector2.Lerp(flight.From, Home(content), eased);
        }
    }

    protected override void OnDisable()
    {
        foreach (var (content, flight) in flights.ToArray())
            Land(content, flight);
    }

    private void Fly(Image content, Vector2 from, Sprite? shownBefore)
    {
        if (flights.Remove(content, out var earlier))
        {
            earlier.Flyer.SceneObject.SetActive(false);
            // Exchanged again in the same pass: what counts is what the box showed before the pass.
            if (earlier.StartedAt == Time.Time)
                shownBefore = earlier.ShownBefore;
        }
        if (content.Sprite == shownBefore)
        {
            content.SceneObject.Transform.LocalScale = Vector3.One;
            return;
        }
        var flyer = flyers.FirstOrDefault(f => !f.SceneObject.ActiveSelf);
        if (flyer is null || content.Sprite is null)
            return;
        flyer.Sprite = content.Sprite;
        flyer.Color = content.Color;
        // The picture itself is shrunk to nothing while it flies, so its box gives the scale it is shown at.
        flyer.SceneObject.Transform.Size = content.SceneObject.Transform.Size * content.SceneObject.Parent!.Transform.WorldScale();
        flyer.SceneObject.Transform.LocalPosition = from;
        flyer.SceneObject.SetActive(true);
        content.SceneObject.Transform.LocalScale = Vector3.Zero;
        flights[content] = new Flight(flyer, from, Time.Time, shownBefore);
    }

    private void Land(Image content, Flight flight)
    {
        flight.Flyer.SceneObject.SetActive(false);
        content.SceneObject.Transform.LocalScale = Vector3.One;
        flights.Remove(content);
    }

    private Vector2 ShownAt(Image content) =>
        flights.TryGetValue(content, out var flight) ? flight.Flyer.SceneObject.Transform.LocalPosition : Home(content);

    private Vector2 Home(Image content) => content.SceneObject.Transform.WorldCenter() - layer.Transform.WorldPosition;
}
