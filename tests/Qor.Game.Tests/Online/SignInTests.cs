/*
 * Drives the sign-in through its failures and checks what the player sees, what is logged and how
 * play goes on. Failing stands in for both the account and the authentication service and passes
 * calls to the local ones, except at the one step its Failure value names. The tests wait for the
 * retry question on the loading display, then either heal the service and retry or choose to play
 * offline. Others hold back the player's records after a good sign-in, or use CodeWatcher to catch
 * the auth code and search the game's output for it.
 */
using Qor.Records;

namespace Qor.Game.Tests.Online;

public class SignInTests
{
    /// <summary>
    /// Each value breaks one step: Declined the account's answer, NoCode the server auth code, and
    /// the other three the credential sign-in that follows.
    /// </summary>
    public enum Failure { Declined, NoCode, Cancelled, Refused, NeverEnds }

    /// <summary>A games account and authentication service that fail the way they are told to.</summary>
    private sealed class Failing(GameServices local, Failure failure) : IGamesAccount, IAuthenticationService
    {
        /// <summary>
        /// Once true, all calls go to the local services whatever the failure, so a retry on the
        /// same object can succeed.
        /// </summary>
        public bool Heal { get; set; }

        public ISignedInUser PlayOffline() => local.Account.PlayOffline();

        public void Authenticate(Action<bool> onResult)
        {
            if (Heal || failure != Failure.Declined)
                local.Account.Authenticate(onResult);
            else
                local.Account.Authenticate(_ => onResult(false));
        }

        /// <summary>
        /// In the NoCode case Authenticate still passes on the local answer, so the failure first
        /// shows here.
        /// </summary>
        public string? GetServerAuthCode() => !Heal && failure == Failure.NoCode ? "" : local.Account.GetServerAuthCode();

        public void Renamed(Action<bool> onDone) => local.Account.Renamed(onDone);

        /// <summary>
        /// Declined and NoCode fall through to the local service, as their failure lies in an
        /// earlier step. Task.FromCanceled demands a token that is already cancelled, hence the
        /// true. The source behind NeverEnds is completed by nobody, so its task stays pending for
        /// good.
        /// </summary>
        public Task<ISignedInUser> SignInWithCredentialAsync(PlayGamesCredential credential) => Heal
            ? local.Authentication.SignInWithCredentialAsync(credential)
            : failure switch
            {
                Failure.Cancelled => Task.FromCanceled<ISignedInUser>(new CancellationToken(true)),
                Failure.Refused => Task.FromException<ISignedInUser>(new InvalidOperationException("the service said no")),
                Failure.NeverEnds => new TaskCompletionSource<ISignedInUser>().Task,
                _ => local.Authentication.SignInWithCredentialAsync(credential),
            };
    }

    /// <summary>
    /// Pairs a failure with the one error line the game must log for it. Null means no error at
    /// all: an endless sign-in raises the question without logging anything.
    /// </summary>
    public static TheoryData<Failure, string?> Failures => new()
    {
        { Failure.Declined, "SignInOnClick: Failed to Sign into Play Games Services." },
        { Failure.NoCode, "SignInOnClick: Signed into Play Games Services but failed to get the server auth code." },
        { Failure.Cancelled, "SignInOnClick was canceled." },
        { Failure.Refused, "SignInOnClick encountered an error: the service said no" },
        { Failure.NeverEnds, null },
    };

    /// <summary>
    /// Starts a game whose account and authentication are the same Failing object, and returns that
    /// object so a test can heal it later. The caller owns the game and must dispose it.
    /// </summary>
    private static (GameHarness Game, Failing Services) FailingGame(Failure failure, string? language = null)
    {
        Failing? failing = null;
        var game = new GameHarness(new() { Language = language, StartFrames = 2, AcceptConsent = false, Services = local =>
        {
            failing = new Failing(local, failure);
            return local with { Account = failing, Authentication = failing };
        } });
        return (game, failing!);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_or_endless_sign_in_is_said_on_the_loading_display_and_Retry_signs_in_again(Failure failure, string? error)
    {
        var (game, services) = FailingGame(failure);
        using var _ = game;
        // The limit of 12 leaves room for NeverEnds, where the question comes only after ten
        // seconds; the other failures can raise it sooner.
        game.WaitUntil(() => game.Object("signInRetryBt").ActiveSelf, 12, "the question after the failure");

        Assert.False(game.Records.googleConnected);
        Assert.Equal(error is null ? [] : [error], game.Errors);
        Assert.Equal(GameHarness.TableText("eng", "signInProblem"), game.Text("Canvas/loading/card/message"));
        Assert.True(game.Object("playOfflineBt").ActiveSelf);
        Assert.False(game.Object("main").ActiveSelf);

        // Must come before the click, since the retry runs through the same failing object and
        // would otherwise fail the same way again.
        services.Heal = true;
        game.Click("signInRetryBt");
        game.WaitForMenu();
        Assert.True(game.Records.googleConnected);
        Assert.Equal("Tester", game.Text("profileName"));
    }

    [Fact]
    public void An_endless_sign_in_asks_after_ten_seconds_in_the_interface_language()
    {
        var (game, _) = FailingGame(Failure.NeverEnds, language: "rus");
        using var _ = game;
        // The sign-in starts in the harness's first frames; the question comes ten seconds later.
        game.Wait(9.4);
        Assert.False(game.Object("signInRetryBt").ActiveSelf);
        // 9.4 and 1.0 make 10.4, so the two checks enclose the ten-second mark: no question
        // shortly before it, the question shortly after.
        game.Wait(1.0);

        Assert.True(game.Object("signInRetryBt").ActiveSelf);
        Assert.Equal(GameHarness.TableText("rus", "signInProblem"), game.Text("Canvas/loading/card/message"));
        Assert.Equal(GameHarness.TableText("rus", "playOffline"), game.Text("Canvas/loading/card/playOfflineBt/caption"));
    }

    [Fact]
    public void Play_offline_plays_under_the_local_profile_on_the_embedded_store()
    {
        var (game, _) = FailingGame(Failure.Refused);
        using var _ = game;
        game.WaitUntil(() => game.Object("playOfflineBt").ActiveSelf, 12, "the question after the failure");

        game.Click("playOfflineBt");
        game.WaitForMenu();
        game.AcceptConsent();
        game.Play();
        game.Click(game.Boxes().Wrong!.Path);
        game.Frames(1);

        // Playing offline leaves the game not connected, yet the user is set to the local profile
        // and the round is recorded under that profile's id.
        Assert.False(game.Records.googleConnected);
        Assert.Equal(game.Profiles.Current.UserId, game.Records.newUser!.UserId);
        Assert.Equal(1, game.Record("data", "users", game.Profiles.Current.UserId, "Statistics", "playedRounds"));
        // The name is written as at any sign-in.
        Assert.Equal("Tester", game.RecordValue("data", "users", game.Profiles.Current.UserId, "Personal", "Username")?.GetString());
        Assert.Equal("Tester", game.RecordValue("data", "leaderboard", game.Profiles.Current.UserId, "Username")?.GetString());
    }

    [Fact]
    public void The_auth_code_and_the_profile_secret_appear_in_no_log_line_and_no_label()
    {
        string? code = null;
        using var game = new GameHarness(new() { Services = local =>
        {
            // The callback keeps the code in a local variable, which gives the test the exact text
            // to search for.
            var watched = new CodeWatcher(local.Account, c => code = c);
            return local with { Account = watched };
        } });
        var secret = System.Text.Json.JsonDocument.Parse(File.ReadAllText(
            Path.Combine(game.DataFolder, "profiles", game.UserId + ".json"))).RootElement.GetProperty("secret").GetString()!;

        // Shows that the game really asked for a code; otherwise the search below would have
        // nothing to look for.
        Assert.NotNull(code);
        // Takes the labels of all scene objects, not only the visible ones; an object without a
        // label counts as empty text.
        var texts = game.Scene.AllObjects().Select(o => o.GetComponent<Qor.Engine.TextLabel>()?.Text ?? "").ToList();
        foreach (var hidden in new[] { code!, secret })
        {
            Assert.DoesNotContain(game.Log.Lines, line => line.Contains(hidden, StringComparison.Ordinal));
            Assert.DoesNotContain(texts, text => text.Contains(hidden, StringComparison.Ordinal));
            Assert.DoesNotContain(hidden, game.RecordsText());
        }
    }

    [Fact]
    public void Records_that_do_not_come_keep_the_loading_display_up_and_ask_after_the_same_ten_seconds()
    {
        // The player records do not come until the store is told to deliver them.
        bool deliver = false;
        using var game = new GameHarness(new()
        {
            StartFrames = 0,
            AcceptConsent = false,
            Services = inner => inner with { Records = new HeldPathsRecords(inner.Records, path => !deliver && path[1] == "users") },
        });
        game.WaitUntil(() => game.Records.googleConnected);

        // The check at 11.8 seconds after the connection still finds the loading text, and the one
        // at 12.2 finds the question.
        game.Wait(2 + 9.8);
        Assert.True(game.Object("loading").ActiveSelf);
        Assert.Equal(GameHarness.TableText("eng", "loading"), game.Text("Canvas/loading/card/message"));
        game.Wait(0.4);
        Assert.True(game.Object("signInRetryBt").ActiveSelf);
        Assert.Equal(GameHarness.TableText("eng", "signInProblem"), game.Text("Canvas/loading/card/message"));
        Assert.Equal(["The player's records did not arrive"], game.Errors);
        Assert.False(game.Object("main").ActiveSelf);

        // Set before the retry, so that the records asked for again can arrive and the menu can
        // open.
        deliver = true;
        game.Click("signInRetryBt");
        game.WaitForMenu();
        Assert.NotNull(game.Records.savegame);
    }

    /// <summary>
    /// Passes all calls on unchanged and reports a code to the callback when there is one; a null
    /// is returned without a report.
    /// </summary>
    private sealed class CodeWatcher(IGamesAccount inner, Action<string> seen) : IGamesAccount
    {
        public ISignedInUser PlayOffline() => inner.PlayOffline();

        public void Authenticate(Action<bool> onResult) => inner.Authenticate(onResult);

        public void Renamed(Action<bool> onDone) => inner.Renamed(onDone);

        public string? GetServerAuthCode()
        {
            var code = inner.GetServerAuthCode();
            if (code is not null)
                seen(code);
            return code;
        }
    }
}
