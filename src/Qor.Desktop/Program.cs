/*
 * Turns the command line into one run of the game and an exit code for the shell. Run answers help
 * and version at once, otherwise reads the options, starts the session and hands both to Play.
 * Play builds the game headless or behind a window, then either loops until quit or lets RunScript
 * drive the host. Failures travel up as exceptions: RunScript answers for the script and its file,
 * Run for the rest. Until a session exists messages go to the error stream, afterwards to the
 * session's log.
 */
using Qor.Desktop.Assets;
using Qor.Desktop.Configuration;
using Qor.Desktop.Hosting;
using Qor.Engine;
using Qor.Engine.Automation;
using Qor.Game.Layout;

namespace Qor.Desktop;

internal static class Program
{
    public static int Main(string[] args) => Run(args, ConsoleStreams.System);

    public static int Run(string[] args, ConsoleStreams console)
    {
        // Looked for anywhere among the arguments and before any option is read, so a bad option
        // beside it goes unreported; with both flags given, help wins over version.
        if (args.Contains(CommandLineTranslator.Help))
        {
            HelpText.Write(console.Out);
            return ExitCode.Success;
        }
        if (args.Contains(CommandLineTranslator.Version))
        {
            console.Out.WriteLine($"qor {ProgramVersion.Text}");
            return ExitCode.Success;
        }
        HostOptions options;
        try
        {
            // A program with no source repository found for its folder counts as installed. Only
            // then is a player settings file passed on; a run from the source tree gets null.
            bool installed = SourceTree.RepositoryOf(AppContext.BaseDirectory) is null;
            var playerSettings = installed ? DataFolders.PlayerSettingsFile(Environment.GetEnvironmentVariable) : null;
            options = HostOptionsReader.Read(
                HostConfiguration.Build(AppContext.BaseDirectory, args, playerSettings), Environment.GetEnvironmentVariable, installed);
        }
        catch (OptionException exception)
        {
            console.Error.WriteLine(exception.Message);
            return ExitCode.BadOptionOrScript;
        }
        catch (SetupException exception)
        {
            console.Error.WriteLine(exception.Message);
            return ExitCode.SetupProblem;
        }
        HostSession session;
        try
        {
            session = HostSession.Start(options, console.Error);
        }
        catch (SetupException exception)
        {
            console.Error.WriteLine(exception.Message);
            return ExitCode.SetupProblem;
        }
        // The catches sit inside the using block because they write to the session's log, which
        // must not be disposed before the message is out.
        using (session)
        {
            try
            {
                return Play(session, options, console);
            }
            catch (SetupException exception)
            {
                session.Log.Error(exception.Message);
                return ExitCode.SetupProblem;
            }
            catch (OptionException exception)
            {
                session.Log.Error(exception.Message);
                return ExitCode.BadOptionOrScript;
            }
            catch (Exception exception)
            {
                session.Log.Error($"The game stopped on an unexpected failure: {exception}");
                return ExitCode.Failure;
            }
        }
    }

    /// <summary>
    /// Exceptions other than those RunScript handles pass through to Run, which picks the exit
    /// code.
    /// </summary>
    private static int Play(HostSession session, HostOptions options, ConsoleStreams console)
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        if (options.Headless)
        {
            session.BuildGame(resources, options);
            var headless = new HeadlessHost(session.Scene, options.FixedFrameSeconds);
            if (options.Script is null)
            {
                headless.RunUntilQuit();
                return ExitCode.Success;
            }
            return RunScript(headless, options.Script, session.Log, console);
        }
        var paths = new AssetPaths(AssetPaths.FindAssetsFolder(options.AssetsFolder, AppContext.BaseDirectory), resources);
        var fonts = new FontLibrary(paths, GameFonts.Multi.Name);
        // Known before the game is built, so its glyphs need not wait for that.
        fonts.Prepare([fonts.DefaultFont]);
        using var svgs = new SvgLibrary(paths, new PictureFileCache(options.CacheFolder));
        // Read before the game is built on a worker, which may change the preferences.
        var placement = WindowPlacement.Choose(options.WindowSize, session.Scene.Preferences);
        // The callback uses fonts and svgs, so both exist before the window opens. Being declared
        // later, the window is also disposed first, while the pictures are still there.
        using var window = WindowHost.Open(session.Scene, session.Sound, placement, options.FixedFrameSeconds, options.Msaa, options.StatsFile, fonts, svgs, () =>
        {
            fonts.Prepare(AssetCheck.Run(session.BuildGameBeforeRecords(resources, options), fonts, svgs));
            return session.RecordsOpening;
        });
        svgs.FinishLoading();
        if (options.Script is not null)
            return RunScript(window, options.Script, session.Log, console);
        window.RunUntilQuit();
        return ExitCode.Success;
    }

    private static int RunScript(IFrameHost host, string script, ILog log, ConsoleStreams console)
    {
        try
        {
            // For "-" the file is null, so the script comes from the console's input, and the
            // using statement then has nothing to close.
            using var file = script == "-" ? null : File.OpenText(script);
            new ScriptRunner(host, console.Out).Run(file ?? console.In);
            return ExitCode.Success;
        }
        catch (ScriptException exception)
        {
            log.Error(exception.Message);
            return ExitCode.BadOptionOrScript;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A missing or unreadable script file gives the same exit code as a mistake inside the
            // script.
            log.Error($"script: {exception.Message}");
            return ExitCode.BadOptionOrScript;
        }
    }
}
