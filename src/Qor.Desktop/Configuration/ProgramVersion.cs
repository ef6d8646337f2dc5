using System.Reflection;

namespace Qor.Desktop.Configuration;

/// <summary>The game's version, set once for every program in Directory.Build.props.</summary>
internal static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
}
