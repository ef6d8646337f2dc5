/*
 * Holds the limits that SignInGuard and HashPool work by; From binds them from the configuration
 * and passes all four through the positive check before handing them out.
 */
namespace Qor.Server.Accounts;

/// <summary>How sign-in holds off guessing and floods: the "SignIn" settings.</summary>
public sealed class SignInOptions
{
    public const string Section = "SignIn";

    public int FreeFailures { get; set; } = 5;

    /// <summary>
    /// Caps the doubling: with the defaults the 5th failure in a row waits 1 second, the 6th 2, and
    /// the 11th 60 instead of 64.
    /// </summary>
    public int MaxBackoffSeconds { get; set; } = 60;

    public int HashWorkers { get; set; } = 2;

    public int HashQueue { get; set; } = 16;

    public static SignInOptions From(IConfiguration settings)
    {
        var options = SettingSection.Bind<SignInOptions>(settings, Section);
        SettingSection.RequirePositive(Section, new()
        {
            [nameof(FreeFailures)] = options.FreeFailures,
            [nameof(MaxBackoffSeconds)] = options.MaxBackoffSeconds,
            [nameof(HashWorkers)] = options.HashWorkers,
            [nameof(HashQueue)] = options.HashQueue,
        });
        return options;
    }
}
