namespace Qor.Desktop.Tests.Configuration;

[Collection(ProcessEnvironment.Name)]
public sealed class SettingsPrecedenceTests
{
    private const string FileSettings = """
        {
          "Qor": { "Identifier": "com.qor.reaction" },
          "Automation": { "Seed": "1" },
          "Developer": { "TimeScale": "10", "Editor": "true" }
        }
        """;

    [Theory]
    [InlineData(null, null, 1UL)]
    [InlineData("2", null, 2UL)]
    [InlineData("2", "3", 3UL)]
    [InlineData(null, "3", 3UL)]
    public void The_command_line_overrides_the_environment_which_overrides_the_settings_file(string? environmentSeed, string? commandLineSeed, ulong expected)
    {
        string[] args = commandLineSeed is null ? [] : ["--seed", commandLineSeed];
        Environment.SetEnvironmentVariable("QOR_Automation__Seed", environmentSeed);
        try
        {
            var options = OptionsFixture.Read(args, FileSettings);

            Assert.Equal(expected, options.Seed);
            // Settings nobody overrode keep the file's value.
            Assert.Equal(10, options.Game.Developer.TimeScale);
            Assert.True(options.Game.Developer.Editor);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QOR_Automation__Seed", null);
        }
    }

    [Fact]
    public void Environment_variables_without_the_game_prefix_are_not_settings()
    {
        Environment.SetEnvironmentVariable("Automation__Seed", "99");
        try
        {
            Assert.Equal(1UL, OptionsFixture.Read([], FileSettings).Seed);
        }
        finally
        {
            Environment.SetEnvironmentVariable("Automation__Seed", null);
        }
    }

    [Theory]
    [InlineData("QOR_Automation__FixedDt", "NaN", "the environment variable QOR_Automation__FixedDt must be")]
    [InlineData("QOR_Automation__Seed", " ", "the environment variable QOR_Automation__Seed is empty")]
    [InlineData("QOR_Foo__Bar", "1", "the environment variable QOR_Foo__Bar is not a setting")]
    [InlineData("QOR_Ads__Enabled", "yes", "the environment variable QOR_Ads__Enabled must be true or false; got 'yes'")]
    [InlineData("QOR_Ads__Frobnicate", "1", "the environment variable QOR_Ads__Frobnicate is not a setting of the game (the keys of Ads are")]
    public void A_bad_variable_is_named_as_a_variable(string variable, string value, string message)
    {
        Environment.SetEnvironmentVariable(variable, value);
        try
        {
            var problem = Assert.Throws<Qor.Desktop.Configuration.OptionException>(() => OptionsFixture.Read([], FileSettings));
            Assert.StartsWith(message, problem.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }
}
