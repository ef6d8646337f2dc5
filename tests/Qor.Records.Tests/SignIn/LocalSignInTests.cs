/*
 * Covers sign-in without a server: LocalProfiles keeps the players, LocalGamesAccount proves the
 * current one and hands out a code, and LocalAuthenticationService trades that code for a user.
 * The account and the service must share one LocalAuthCodes, and the account answers through the
 * main-thread queue, so a test drains it before reading the result. Other tests reopen
 * LocalProfiles on the same folder, as the next start would, to see what was kept, mended or
 * cleared away.
 */
namespace Qor.Records.Tests.SignIn;

public class LocalSignInTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);

    /// <summary>
    /// Set by hand, so a code can grow old without waiting.
    /// </summary>
    private sealed class Clock
    {
        public DateTime UtcNow { get; set; } = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    }

    /// <summary>
    /// Both parts get the same LocalAuthCodes; with one each, the service would not know the codes
    /// the account gives out. The clock is read through a lambda, so later changes to it count.
    /// </summary>
    private static (LocalGamesAccount Account, LocalAuthenticationService Auth, ManualMainThread Main) SignInOf(LocalProfiles profiles, Clock clock)
    {
        var codes = new LocalAuthCodes(() => clock.UtcNow);
        var main = new ManualMainThread();
        return (new LocalGamesAccount(profiles, codes, main.Post), new LocalAuthenticationService(profiles, codes), main);
    }

    private static string AuthenticatedCode(LocalGamesAccount account, ManualMainThread main)
    {
        bool? result = null;
        account.Authenticate(ok => result = ok);
        // Still null here: the answer must be posted, not given from within Authenticate. Draining
        // then delivers it, and Assert.True fails on null as well as on false.
        Assert.Null(result);
        main.Drain();
        Assert.True(result);
        return account.GetServerAuthCode()!;
    }

    [Fact]
    public async Task A_code_signs_in_once_within_five_minutes_and_is_refused_when_used_again_or_late()
    {
        using var folder = new TemporaryFolder();
        var clock = new Clock();
        var profiles = LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");
        var (account, auth, main) = SignInOf(profiles, clock);

        string code = AuthenticatedCode(account, main);
        // 4.9 minutes is just inside the five a code lasts.
        clock.UtcNow += TimeSpan.FromMinutes(4.9);
        var user = await auth.SignInWithCredentialAsync(new PlayGamesCredential(code));
        Assert.Equal((profiles.Current.UserId, "ada"), (user.UserId, user.DisplayName));

        // The clock has not moved since the first use, so the refusal comes from the code being
        // spent and not from its age.
        var again = await Assert.ThrowsAsync<UnauthorizedAccessException>(() => auth.SignInWithCredentialAsync(new PlayGamesCredential(code)));
        Assert.Contains("used already", again.Message);

        string late = AuthenticatedCode(account, main);
        // The second code's age counts from its own making, so the clock goes a full five minutes
        // and one second past that moment.
        clock.UtcNow += TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1);
        var expired = await Assert.ThrowsAsync<UnauthorizedAccessException>(() => auth.SignInWithCredentialAsync(new PlayGamesCredential(late)));
        Assert.Contains("expired", expired.Message);
        // Neither failure gives the code away.
        Assert.DoesNotContain(late, expired.Message);
        Assert.DoesNotContain(code, new PlayGamesCredential(code).ToString());
    }

    [Fact]
    public void Authentication_fails_once_the_profile_file_no_longer_holds_its_secret()
    {
        using var folder = new TemporaryFolder();
        var profiles = LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");
        var (account, _, main) = SignInOf(profiles, new Clock());
        // The profile stays loaded in memory, so the failure shows that Authenticate checks the
        // file again and does not rely on what Open read.
        File.Delete(Path.Combine(folder.Path, "profiles", profiles.Current.UserId + ".json"));

        bool? result = null;
        account.Authenticate(ok => result = ok);
        main.Drain();

        // Assert.False fails on null too, so the callback must have come with a refusal, and no
        // code is to be had after it.
        Assert.False(result);
        Assert.Null(account.GetServerAuthCode());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_player_of_an_earlier_version_becomes_the_first_profile_whose_file_only_its_owner_can_read()
    {
        using var folder = new TemporaryFolder();
        // The id file that LocalPlayer keeps; its id must carry over, or the player would lose the
        // records stored under it.
        File.WriteAllText(folder.File("user-id"), "oldPlayer\n");

        var profiles = LocalProfiles.Open(folder.Path, ["oldPlayer"], _ => null, Now, "ada");

        Assert.Equal(new SignedInPlayer("oldPlayer", "ada"), Assert.Single(profiles.All));
        Assert.Equal("oldPlayer", profiles.Current.UserId);
        var file = Path.Combine(folder.Path, "profiles", "oldPlayer.json");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // No temporary file remains once the profile is written.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder.Path, "profiles"), "*.tmp-*"));
    }

    [Fact]
    public void Profiles_made_chosen_and_renamed_are_there_again_at_the_next_start()
    {
        using var folder = new TemporaryFolder();
        var first = LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");
        var bea = first.Create("Bea");
        first.Choose(bea.UserId);
        // Spaces at both ends and a control character, which must be gone from the name that is
        // stored.
        first.Rename(bea.UserId, "  Beatrix\u0007 ");

        // The name passed here is only for making a profile, so with two on file it must not
        // appear.
        var again = LocalProfiles.Open(folder.Path, [], _ => null, Now, "someone else");

        Assert.Equal(new SignedInPlayer(bea.UserId, "Beatrix"), again.Current);
        Assert.Equal(["Beatrix", "ada"], again.All.Select(p => p.DisplayName).Order(StringComparer.Ordinal));
        // Nothing is left of this name after cleaning, and an empty name is refused instead of
        // stored.
        Assert.Throws<ArgumentException>(() => again.Rename(bea.UserId, " \t "));
    }

    [Fact]
    public void An_unreadable_profile_file_is_kept_aside_reported_and_made_again_under_its_id_with_the_name_its_records_keep()
    {
        using var folder = new TemporaryFolder();
        var first = LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");
        string adaId = first.Current.UserId;
        string beaId = first.Create("Bea").UserId;
        var adaFile = Path.Combine(folder.Path, "profiles", adaId + ".json");
        var beaFile = Path.Combine(folder.Path, "profiles", beaId + ".json");
        // Two kinds of damage: this is not JSON, while "[]" in the other file is valid JSON but
        // not the object a profile needs.
        File.WriteAllText(adaFile, "{ broken");
        File.WriteAllText(beaFile, "[]");
        // Only the first player has a name in the records; for the other the lookup gives null,
        // and the name passed to Open is used.
        var namesInRecords = new Dictionary<string, string> { [adaId] = "Ada Lovelace" };

        var again = LocalProfiles.Open(folder.Path, [adaId, beaId], namesInRecords.GetValueOrDefault, Now, "someone else");

        Assert.Equal(2, again.Problems.Count);
        // The two messages are joined because their order is not part of what is promised.
        Assert.Contains(adaFile, again.Problems[0] + again.Problems[1]);
        Assert.Contains(beaFile, again.Problems[0] + again.Problems[1]);
        Assert.Equal("{ broken", File.ReadAllText(adaFile + ".unreadable-20250304-050607"));
        Assert.Equal(new SignedInPlayer(adaId, "Ada Lovelace"), again.Current);
        // Without a name in the records the profile takes the name a first profile would.
        Assert.Equal(
            [new SignedInPlayer(adaId, "Ada Lovelace"), new SignedInPlayer(beaId, "someone else")],
            again.All.OrderBy(p => p.DisplayName, StringComparer.Ordinal));
        // The new secret is the profile's own: it signs in, and the next start reads the file without a word.
        var (account, _, main) = SignInOf(again, new Clock());
        AuthenticatedCode(account, main);
        Assert.Empty(LocalProfiles.Open(folder.Path, [adaId, beaId], _ => null, Now, "x").Problems);
    }

    [Fact]
    public void Temporary_profile_files_left_by_a_killed_start_are_removed_and_nothing_else()
    {
        using var folder = new TemporaryFolder();
        var first = LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");
        var profilesFolder = Path.Combine(folder.Path, "profiles");
        File.WriteAllText(Path.Combine(profilesFolder, "neverFinished.json.tmp-0123456789abcdef0123456789abcdef"), "{\"na");
        // The plain ".tmp" ending, without an id after it, must be cleared away as well.
        File.WriteAllText(Path.Combine(profilesFolder, first.Current.UserId + ".json.tmp"), "");
        File.WriteAllText(Path.Combine(profilesFolder, "notes.txt.tmp-0123456789abcdef0123456789abcdef"), "not ours");

        LocalProfiles.Open(folder.Path, [], _ => null, Now, "ada");

        // The profile's id is random and may sort before or after "notes", so both sides are
        // sorted before they are compared.
        Assert.Equal(new[] { first.Current.UserId + ".json", "notes.txt.tmp-0123456789abcdef0123456789abcdef" }.Order(StringComparer.Ordinal),
            Directory.GetFiles(profilesFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The fourth name has 36 characters and is cut to 32. The fifth has 31 and then an emoji of
    /// two UTF-16 units, 33 in all; a cut at 32 would leave half of the emoji, so it is dropped
    /// whole and 31 remain. A name of only spaces and control characters becomes empty.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("A\u0000d\ta\n", "Ada")]
    [InlineData("Ünal Ёлкин", "Ünal Ёлкин")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("abcdefghijklmnopqrstuvwxyz01234\U0001F600", "abcdefghijklmnopqrstuvwxyz01234")]
    [InlineData(" \u0001 ", "")]
    public void A_display_name_is_trimmed_without_control_characters_and_at_most_32_characters(string given, string kept) =>
        Assert.Equal(kept, DisplayName.Clean(given));

    [Fact]
    public void A_fixed_profile_leaves_the_data_folder_alone()
    {
        // No folder is passed, so creating, choosing and checking the secret must work from memory
        // alone.
        var profiles = LocalProfiles.Fixed("tester-1", "Tester");
        var bea = profiles.Create("Bea");
        profiles.Choose(bea.UserId);
        Assert.Equal("Bea", profiles.Current.DisplayName);
        Assert.True(profiles.HoldsSecretOf(bea.UserId));
    }
}
