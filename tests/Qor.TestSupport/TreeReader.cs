using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Qor.TestSupport;

/// <summary>Reads the records server's tree as a player signed in by hand over the wire, the way a game signs in.</summary>
public static class TreeReader
{
    /// <summary>A new account of that shown name: its id and its secret.</summary>
    public static async Task<(string ProfileId, string Secret)> RegisterAsync(Uri server, string displayName)
    {
        using var http = new HttpClient { BaseAddress = server };
        var account = await (await http.PostAsJsonAsync("accounts", new { displayName })).Content.ReadFromJsonAsync<JsonElement>();
        return (account.GetProperty("profileId").GetString()!, account.GetProperty("secret").GetString()!);
    }

    /// <summary>The node at <paramref name="path"/> ("data/leaderboard"), read with that account's ID token.</summary>
    public static async Task<JsonElement> ReadAsync(Uri server, string profileId, string secret, string path)
    {
        using var http = new HttpClient { BaseAddress = server };
        using var request = new HttpRequestMessage(HttpMethod.Get, path + ".json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await SignInAsync(server, profileId, secret));
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    /// <summary>A fresh ID token of that account.</summary>
    public static async Task<string> SignInAsync(Uri server, string profileId, string secret)
    {
        using var http = new HttpClient { BaseAddress = server };
        var code = await (await http.PostAsJsonAsync($"accounts/{profileId}/authenticate", new { secret }))
            .Content.ReadFromJsonAsync<JsonElement>();
        var tokens = await (await http.PostAsJsonAsync("auth/exchange", new { serverAuthCode = code.GetProperty("serverAuthCode").GetString() }))
            .Content.ReadFromJsonAsync<JsonElement>();
        return tokens.GetProperty("idToken").GetString()!;
    }
}
