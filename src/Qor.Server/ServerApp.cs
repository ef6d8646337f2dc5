/*
 * Turns configuration into a ready but not yet listening web application. Build reads and checks
 * the settings first, then registers services, lays out the middleware, maps the endpoints, and
 * lastly starts the record tree and restores the duels, so a bad setting stops it before anything
 * is served. AddStorage picks SQLite or PostgreSQL behind the same three interfaces. WriteError
 * gives exceptions that escape a request their answer.
 */
using System.Text;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using BadHttpRequestException = Microsoft.AspNetCore.Http.BadHttpRequestException;
using Qor.Server.Accounts;
using Qor.Server.Duels;
using Qor.Server.Http;
using Qor.Server.Operations;
using Qor.Server.Logging;
using Qor.Server.Limits;
using Qor.Server.Storage;
using Qor.Server.Tree;

namespace Qor.Server;

/// <summary>Builds the records server from the usual configuration: appsettings.json, environment, command line.</summary>
public static class ServerApp
{
    /// <summary>
    /// The caller starts and disposes the returned app. The clock is passed in and registered as a
    /// service, so a caller can run the server on another time source.
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider clock, Action<WebApplicationBuilder>? configure = null)
    {
        // appsettings.json is read from beside the program, wherever the server is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Added after the default sources, so --data-dir wins over Storage:DataDir from
        // appsettings.json or the environment.
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "Storage:DataDir" });
        // A start that fails is told in one line by the program; the host would add its stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // Each refused token is told by the fault log instead, counted with the others.
        builder.Logging.AddFilter(typeof(IdTokenAuthentication).FullName, LogLevel.Warning);
        var settings = builder.Configuration;

        string? signingKey = settings["Auth:SigningKey"];
        // Checked before any storage is prepared, so a start without a key leaves the data folder
        // untouched.
        if (string.IsNullOrEmpty(signingKey))
            throw new ServerSettingException("Auth:SigningKey is required (for example as the environment variable Auth__SigningKey)");
        var signer = new TokenSigner(Encoding.UTF8.GetBytes(signingKey), clock);
        var scores = ScoreRange.From(settings);
        var limits = LimitsOptions.From(settings);
        // Made here and not by the container, because the Kestrel setup and the middleware below
        // must share this one instance: the first marks a connection, the second looks for the
        // mark.
        var connectionLimits = new ConnectionLimits(limits);

        // A body over this size surfaces as a BadHttpRequestException with status 413, which
        // WriteError answers as too large.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = TreeLimits.MaxBodyBytes);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.ConfigureEndpointDefaults(listen => listen.Use(connectionLimits.Count)));
        builder.Services.Configure<KestrelServerOptions>(options => options.AllowSynchronousIO = false);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(signer);
        AddStorage(builder.Services, settings, clock);
        builder.Services.AddSingleton<FaultLog>();
        builder.Services.AddSingleton(limits);
        // Registered through a factory because the container disposes what a factory returns, but
        // not an instance handed to it directly.
        builder.Services.AddSingleton(_ => connectionLimits);
        builder.Services.AddSingleton<ListenerLimits>();
        builder.Services.AddSingleton<BranchSizes>();
        builder.Services.AddRateLimiter(options => RequestRates.Configure(options, limits));
        builder.Services.AddSingleton(SignInOptions.From(settings));
        builder.Services.AddSingleton<SignInGuard>();
        builder.Services.AddSingleton<HashPool>();
        builder.Services.AddSingleton<RecordTree>();
        builder.Services.AddSingleton<AccountService>();
        OperatorEndpoints.AddTo(builder.Services);
        builder.Services.AddSingleton(scores);
        builder.Services.AddSingleton<EntryVoucher>();
        builder.Services.AddSingleton<DuelRegistry>();
        builder.Services.AddSingleton<DuelQueue>();
        builder.Services.AddSingleton<DuelSweeper>();
        builder.Services.AddSingleton<DuelReferee>();
        // Lets route templates name the constraint by its short name.
        builder.Services.AddRouting(routing => routing.ConstraintMap[TreePathConstraint.Name] = typeof(TreePathConstraint));
        builder.Services.AddAuthentication(IdTokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, IdTokenAuthentication>(IdTokenAuthentication.SchemeName, null);
        builder.Services.AddAuthorization();

        // Last, so a test or benchmark can replace a service as well as add a log.
        configure?.Invoke(builder);
        var app = builder.Build();
        // Added first, so it wraps the whole pipeline, the exception handler included.
        app.UseMiddleware<ClientFaultLogging>();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = WriteError,
            // A client's fault is one line of the fault log; the server's own are logged with their stack trace.
            SuppressDiagnosticsCallback = handled => handled.Exception is BodyTooLargeException or BadHttpRequestException or OperationCanceledException,
        });
        // Stands before authentication, so a request on a connection over the limit is refused
        // without its token being read.
        app.Use(connectionLimits.RefuseOverLimitAsync);
        // The order matters: the rate limiter partitions by the user that authentication sets, and
        // it runs before authorization.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();
        OperatorEndpoints.Map(app);
        AccountEndpoints.Map(app);
        DuelEndpoints.Map(app);
        TreeEndpoints.Map(app);
        // Build is synchronous and waits for the tree to start, so a failure there is thrown from
        // Build before the server listens.
        var tree = app.Services.GetRequiredService<RecordTree>();
        // The container disposes the tree, then the storage it was made with, when the server stops.
        tree.StartAsync(CancellationToken.None).GetAwaiter().GetResult();
        // Restore comes after the tree has started and before requests can arrive.
        var referee = app.Services.GetRequiredService<DuelReferee>();
        referee.Restore();
        // The sweeper and the referee start only once the server is listening; if it fails to
        // listen, neither runs.
        app.Lifetime.ApplicationStarted.Register(app.Services.GetRequiredService<DuelSweeper>().Start);
        app.Lifetime.ApplicationStarted.Register(referee.Start);
        return app;
    }

    /// <summary>
    /// Registers one storage object under both the record and the account interface, so the two
    /// share it, and a separate probe for the readiness check.
    /// </summary>
    private static void AddStorage(IServiceCollection services, IConfiguration settings, TimeProvider clock)
    {
        // An absent setting means sqlite. The match is case-sensitive, so "SQLite" is refused by
        // the default case.
        switch (settings["Storage:Provider"] ?? "sqlite")
        {
            case "sqlite":
                string directory = DataFolder.Of(settings);
                // Absent gives false, "true" or "False" is parsed in any case, and a value such as
                // "yes" stops the start.
                bool startEmpty = settings["Storage:StartEmpty"] is not { } empty ? false
                    : bool.TryParse(empty, out bool parsed) ? parsed : throw new ServerSettingException("Storage:StartEmpty must be true or false");
                // Runs at once, while the storage itself is made only when the container is first
                // asked for it.
                SqliteDataFolder.Prepare(directory, startEmpty, clock.GetUtcNow());
                services.AddSingleton(_ => new SqliteStorage(directory));
                services.AddSingleton<IRecordStorage>(provider => provider.GetRequiredService<SqliteStorage>());
                services.AddSingleton<IAccountStorage>(provider => provider.GetRequiredService<SqliteStorage>());
                services.AddSingleton<IStorageProbe>(new SqliteProbe(directory));
                break;
            case "postgres":
                // An empty connection string counts as missing.
                string connection = settings["Storage:ConnectionString"] is { Length: > 0 } text
                    ? text
                    : throw new ServerSettingException("Storage:ConnectionString is required when Storage:Provider is postgres");
                services.AddSingleton(provider => new PostgresStorage(connection, provider.GetRequiredService<ILogger<PostgresStorage>>()));
                services.AddSingleton<IRecordStorage>(provider => provider.GetRequiredService<PostgresStorage>());
                services.AddSingleton<IAccountStorage>(provider => provider.GetRequiredService<PostgresStorage>());
                services.AddSingleton<IStorageProbe>(new PostgresProbe(connection));
                break;
            default:
                throw new ServerSettingException("Storage:Provider must be sqlite or postgres");
        }
    }

    // Bad input that reaches the framework (a body over the limit, a malformed request) is the client's
    // fault and answered as such; anything else is logged by type only, never with request data.
    private static async Task WriteError(HttpContext context)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        // The first matching arm wins, so the 413 and 408 cases must stay above the general
        // BadHttpRequestException: a 408 is told as a slow body, a 400 as malformed.
        var result = error switch
        {
            BodyTooLargeException => ErrorResults.TooLarge(),
            BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge => ErrorResults.TooLarge(),
            BadHttpRequestException { StatusCode: StatusCodes.Status408RequestTimeout } => ErrorResults.Error(StatusCodes.Status408RequestTimeout, "the body came too slowly"),
            BadHttpRequestException => ErrorResults.BadRequest("the request is malformed"),
            OperationCanceledException => ErrorResults.BadRequest("the request was cancelled"),
            _ => ErrorResults.Error(StatusCodes.Status500InternalServerError, "internal error"),
        };
        await result.ExecuteAsync(context);
    }
}
