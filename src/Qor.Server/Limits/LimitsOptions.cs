/*
 * Holds the numeric ceilings the limiters in this namespace are built from. From reads them once
 * while the server is being built and passes each through the positive check before handing the
 * object on.
 */
namespace Qor.Server.Limits;

/// <summary>How much of the server one stranger may spend: the "Limits" settings.</summary>
public sealed class LimitsOptions
{
    public const string Section = "Limits";

    /// <summary>
    /// 262144 bytes.
    /// </summary>
    public long BranchBytes { get; set; } = 256 * 1024;

    public int BranchKeys { get; set; } = 4096;

    public int ListenersPerToken { get; set; } = 32;

    public int ListenersPerAddress { get; set; } = 128;

    public int ConnectionsPerAddress { get; set; } = 64;

    public int AccountsPerAddressPerHour { get; set; } = 20;

    /// <summary>
    /// With the defaults, a player who has spent the burst of 200 gets 20 requests a second, and a
    /// full allowance again after 10 quiet seconds.
    /// </summary>
    public int RequestsPerSecondPerToken { get; set; } = 20;

    public int RequestBurstPerToken { get; set; } = 200;

    public static LimitsOptions From(IConfiguration settings)
    {
        var limits = SettingSection.Bind<LimitsOptions>(settings, Section);
        // A new limit must be listed here as well, since a value left out would be bound but not
        // checked.
        SettingSection.RequirePositive(Section, new()
        {
            [nameof(BranchBytes)] = limits.BranchBytes,
            [nameof(BranchKeys)] = limits.BranchKeys,
            [nameof(ListenersPerToken)] = limits.ListenersPerToken,
            [nameof(ListenersPerAddress)] = limits.ListenersPerAddress,
            [nameof(ConnectionsPerAddress)] = limits.ConnectionsPerAddress,
            [nameof(AccountsPerAddressPerHour)] = limits.AccountsPerAddressPerHour,
            [nameof(RequestsPerSecondPerToken)] = limits.RequestsPerSecondPerToken,
            [nameof(RequestBurstPerToken)] = limits.RequestBurstPerToken,
        });
        return limits;
    }
}
