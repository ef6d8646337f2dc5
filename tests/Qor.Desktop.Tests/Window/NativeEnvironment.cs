using System.Runtime.InteropServices;

namespace Qor.Desktop.Tests.Window;

/// <summary>
/// Sets a variable where native libraries see it: on Linux .NET keeps its own copy of the environment, and
/// the window library reads DISPLAY from the C library's.
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        if (value is null)
            _ = unsetenv(name);
        else if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"{name} could not be set");
        Environment.SetEnvironmentVariable(name, value);
    }

    [DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc")]
    private static extern int unsetenv(string name);
}
