namespace Qor.Desktop.Hosting;

internal static class ExitCode
{
    public const int Success = 0;
    public const int Failure = 1;
    /// <summary>A bad option or setting value, or a script line that cannot be run.</summary>
    public const int BadOptionOrScript = 2;
    /// <summary>A picture, font, folder or log file the game needs is missing or unusable.</summary>
    public const int SetupProblem = 3;
}
