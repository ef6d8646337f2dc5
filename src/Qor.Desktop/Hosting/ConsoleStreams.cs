namespace Qor.Desktop.Hosting;

/// <summary>Standard input, output and error, passed in so that a run can be driven and read in-process.</summary>
internal sealed record ConsoleStreams(TextReader In, TextWriter Out, TextWriter Error)
{
    public static ConsoleStreams System => new(Console.In, Console.Out, Console.Error);
}
