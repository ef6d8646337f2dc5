namespace Qor.Engine;

/// <summary>What a draw item paints: the component it came from decides how the host draws it.</summary>
public enum DrawKind
{
    Image,
    Text,
    Particles,
    Video,
}
