using System.ComponentModel.DataAnnotations;

namespace Qor.Game.Settings;

/// <summary>
/// Empty, or an absolute address with one of the schemes and a host. A user name or password in it is
/// refused: credentials have keys of their own, which are never shown.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class WebAddressAttribute : ValidationAttribute
{
    private readonly string[] schemes;

    public WebAddressAttribute(params string[] schemes)
        : base($"must be empty or an address starting {string.Join(" or ", schemes.Select(s => s + "://"))} with a host, and without a user name or password")
    {
        this.schemes = schemes;
    }

    public override bool IsValid(object? value) =>
        value is not string text || text.Length == 0
        || (Uri.TryCreate(text, UriKind.Absolute, out var address)
            && schemes.Contains(address.Scheme)
            && address.Host.Length > 0
            && address.UserInfo.Length == 0);
}
