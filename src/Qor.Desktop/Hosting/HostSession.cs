using Qor.Desktop.Audio;
using Qor.Desktop.Configuration;
using Qor.Engine;
using Qor.Game;
using Qor.Records;

namespace Qor.Desktop.Hosting;

/// <summary>
/// The scene with its services (random source, log, preferences, clock, application facts, the host's devices), the
/// records store and the built game.
/// </summary>
internal sealed class HostSession : IDisposable
{
    private readonly DataFolderLock folderLock;
    private readonly LogFileSink? logFile;
    private readonly HostDevices devices;
    // Closing the records store writes out the records still pending.
    private OpenedRecords? records;
    // Set on the worker reading a records file beside the window's first frames.
    private Task<GameServices> recordsOpening = Task.FromResult<GameServices>(null!);

    private HostSession(Scene scene, Log log, DataFolderLock folderLock, LogFileSink? logFile, HostDevices devices)
    {
        Scene = scene;
        Log = log;
        this.folderLock = folderLock;
        this.logFile = logFile;
        this.devices = devices;
    }

    public Scene Scene { get; }
    public Log Log { get; }
    /// <summary>The scene's sound device, for the window to open; none headless.</summary>
    public RaylibAudioOutput? Sound => devices.Sound;

    public static HostSession Start(HostOptions options, TextWriter errors)
    {
        CreateFolder(options.DataFolder);
        CreateFolder(Path.GetDirectoryName(options.PreferencesFile)!);
        var log = new Log { Level = options.LogLevel };
        log.AddSink(entry =>
        {
            if (entry.IsError)
                errors.WriteLine(entry.Text);
        });
        // Taken before the log is opened, so a second game on the folder never rotates the first one's log.
        var folderLock = DataFolderLock.Take(options.DataFolder, log);
        var logFile = LogFileSink.Open(options.LogFile, errors);
        // Without a log file (a read-only folder) the rest of the log joins the errors on stderr.
        Action<LogEntry> sink = logFile is null ? ToErrors : logFile.Write;
        // What the lock said came before the log had anywhere to go.
        foreach (var entry in log.Entries)
            sink(entry);
        log.AddSink(sink);
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        log.Line($"Random seed {seed} (repeat this run with --seed {seed})");
        // A preferences file that cannot be read is reported through the log, which puts its error on stderr once.
        var preferences = new FilePreferences(options.PreferencesFile, log, DateTime.Now);
        var devices = HostDevices.For(options, log);
        var application = new ApplicationService(options.Identifier, options.DataFolder, options.Game.Developer.Editor, devices.Links);
        var scene = new Scene(new SceneServices(new RandomSource(seed), log, preferences, new SystemClock(), application,
            devices.Sound, devices.Videos));
        // A fixed frame time promises a run that repeats: a sign-in finishing on a worker must land in the same frame.
        scene.MainThread.SettleOutsideWork = options.FixedFrameSeconds is not null;
        return new HostSession(scene, log, folderLock, logFile, devices);

        void ToErrors(LogEntry entry)
        {
            if (!entry.IsError)
                errors.WriteLine(LogFileSink.Format(entry));
        }
    }

    /// <summary>What the window's frames go on beside: the records being read; a failure is the run's to end it with.</summary>
    public Task RecordsOpening => recordsOpening;

    /// <summary>Returns the fonts and pictures the game will draw.</summary>
    /// <exception cref="Configuration.OptionException">The Records settings ask for a store that cannot be used.</exception>
    /// <exception cref="SetupException">The data folder cannot hold the records or the player's id.</exception>
    public AssetManifest BuildGame(string resourcesFolder, HostOptions options)
    {
        records = OpenRecords(RecordsChoice.For(options));
        return QorGame.Build(Scene, new GameOptions(resourcesFolder, options.Game), GameServices.Of(records));
    }

    /// <summary>
    /// Builds the game while the records file, or a records server's offline copy and queue, is read on a worker, so the
    /// window's first frame shows the loading display however large the file; <see cref="RecordsOpening"/> faults with
    /// the <see cref="SetupException"/> a data folder that cannot hold the records gives.
    /// </summary>
    /// <exception cref="Configuration.OptionException">The Records settings ask for a store that cannot be used.</exception>
    public AssetManifest BuildGameBeforeRecords(string resourcesFolder, HostOptions options)
    {
        // A server address the settings cannot use ends the start before a frame is shown, as it does headless.
        var choice = RecordsChoice.For(options);
        recordsOpening = Task.Run(() => GameServices.Of(records = OpenRecords(choice)));
        // A run with a fixed frame time holds its next frame for the records, so it repeats exactly.
        Scene.MainThread.Expect(recordsOpening);
        return QorGame.Build(Scene, new GameOptions(resourcesFolder, options.Game), recordsOpening);
    }

    private OpenedRecords OpenRecords(RecordsOptions choice)
    {
        try
        {
            return RecordsChoice.Open(choice, Scene);
        }
        catch (DataFolderException exception)
        {
            throw new SetupException($"{exception.Message} (or choose another data folder with --data-dir DIR)");
        }
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new SetupException($"The folder {folder} cannot be created ({exception.Message}) — choose another with --data-dir DIR");
        }
    }

    public void Dispose()
    {
        // The decoder process still running ends with the game, before the records are written out.
        devices.Dispose();
        // Records still being read are closed once they are open.
        ((IAsyncResult)recordsOpening).AsyncWaitHandle.WaitOne();
        records?.Dispose();
        logFile?.Dispose();
        folderLock.Dispose();
    }
}
