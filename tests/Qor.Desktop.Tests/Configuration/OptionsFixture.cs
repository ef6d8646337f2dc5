using Qor.Desktop.Configuration;

namespace Qor.Desktop.Tests.Configuration;

/// <summary>Reads options the way the program does, from a settings file of the test's own and no XDG variables.</summary>
internal static class OptionsFixture
{
    public const string Settings = """{ "Qor": { "Identifier": "com.qor.reaction" } }""";

    public static HostOptions Read(string[] args, string settingsJson = Settings)
    {
        using var folder = new TemporaryFolder();
        folder.Write("appsettings.json", settingsJson);
        return HostOptionsReader.Read(HostConfiguration.Build(folder.Path, args), name => name == "HOME" ? "/home/player" : null);
    }
}
