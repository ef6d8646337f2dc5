using Qor.Desktop.Configuration;

namespace Qor.Desktop.Tests.Configuration;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData(null, null, "/home/p/.local/share/qor", "/home/p/.config/qor/preferences.json")]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/data/qor", "/xdg/config/qor/preferences.json")]
    // Relative XDG values are ignored, as the XDG rules ask.
    [InlineData("data", "config", "/home/p/.local/share/qor", "/home/p/.config/qor/preferences.json")]
    public void Without_a_data_folder_the_xdg_folders_are_used(string? dataHome, string? configHome, string dataFolder, string preferencesFile)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome };

        var resolved = DataFolders.Resolve(null, name => environment.GetValueOrDefault(name));

        Assert.Equal((dataFolder, preferencesFile), resolved);
    }

    [Fact]
    public void A_data_folder_holds_the_preferences_too()
    {
        var resolved = DataFolders.Resolve("/tmp/run", name => name == "XDG_CONFIG_HOME" ? "/xdg/config" : null);

        Assert.Equal(("/tmp/run", "/tmp/run/preferences.json"), resolved);
    }
}
