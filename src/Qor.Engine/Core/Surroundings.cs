namespace Qor.Engine;

/// <summary>What the world above and below the canvas looks like, for the window's bars there: the sky at the top, the ground at the bottom.</summary>
public readonly record struct Surroundings(Color SkyTop, Color GroundBottom);
