namespace Qor.Engine;

/// <summary>A text resource of the scene (a language table, the list of opponent names).</summary>
public sealed record TextAsset(string Name, string Text);
