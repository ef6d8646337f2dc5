namespace Qor.Engine;

/// <summary>
/// What the world around the canvas looks like, for the window's bars outside it: the sky from its top down to
/// the horizon, then the ground down to the bottom. <see cref="HorizonAt"/> is the horizon's height as a
/// fraction of the canvas height.
/// </summary>
public readonly record struct Surroundings(Color SkyTop, Color SkyHorizon, Color GroundHorizon, Color GroundBottom, float HorizonAt);
