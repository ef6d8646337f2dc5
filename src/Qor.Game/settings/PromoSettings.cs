using System.Text;

namespace Qor.Game.Settings;

/// <summary>The FTP folder the promotional videos come from; no address, no downloads.</summary>
public sealed record PromoSettings
{
    [WebAddress("ftp")]
    public string Address { get; init; } = "";

    public string User { get; init; } = "";

    public string Password { get; init; } = "";

    // The generated text would show the password wherever the settings are printed.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"Address = {Address}, User = {User}, Password = {(Password.Length > 0 ? "(set)" : "(empty)")}");
        return true;
    }
}
