using Microsoft.Extensions.Configuration;

namespace Qor.Desktop.Configuration;

/// <summary>appsettings.json beside the program, then QOR_ environment variables, then the command line; each overrides the one before.</summary>
internal static class HostConfiguration
{
    public const string EnvironmentPrefix = "QOR_";

    public static IConfigurationRoot Build(string programFolder, IReadOnlyList<string> args)
    {
        var commandLine = CommandLineTranslator.Translate(args);
        var settingsFile = Path.Combine(programFolder, "appsettings.json");
        try
        {
            return new ConfigurationBuilder()
                .AddJsonFile(settingsFile, optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddCommandLine(commandLine)
                .Build();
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
