using Microsoft.Extensions.Configuration;

namespace Qor.Desktop.Configuration;

/// <summary>
/// appsettings.json beside the program, then the player's own settings file (an installed game's), then QOR_
/// environment variables, then the command line; each overrides the one before.
/// </summary>
internal static class HostConfiguration
{
    /// <summary>
    /// The prefix is stripped from the key and a double underscore stands for the colon, so
    /// QOR_Automation__Seed sets Automation:Seed.
    /// </summary>
    public const string EnvironmentPrefix = "QOR_";

    public static IConfigurationRoot Build(string programFolder, IReadOnlyList<string> args, string? playerSettingsFile = null)
    {
        var commandLine = CommandLineTranslator.Translate(args);
        string[] settingsFiles = playerSettingsFile is null
            ? [Path.Combine(programFolder, DataFolders.SettingsFileName)]
            : [Path.Combine(programFolder, DataFolders.SettingsFileName), playerSettingsFile];
        // Each file alone first, so that a broken one is named.
        foreach (var file in settingsFiles)
            Load(file, builder => builder.AddJsonFile(file, optional: true, reloadOnChange: false));
        return Load(settingsFiles[^1], builder =>
        {
            foreach (var file in settingsFiles)
                builder.AddJsonFile(file, optional: true, reloadOnChange: false);
            builder.AddEnvironmentVariables(EnvironmentPrefix).AddCommandLine(commandLine);
        });
    }

    private static IConfigurationRoot Load(string settingsFile, Action<ConfigurationBuilder> sources)
    {
        try
        {
            var builder = new ConfigurationBuilder();
            sources(builder);
            return builder.Build();
        }
        catch (Exception exception) when (exception is InvalidDataException or FormatException)
        {
            throw new OptionException($"the settings file {settingsFile} could not be read: {exception.Message}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The settings file {settingsFile} cannot be read ({exception.Message}) — make it readable for this user");
        }
    }
}
