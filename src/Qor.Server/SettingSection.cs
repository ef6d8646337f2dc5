namespace Qor.Server;

/// <summary>Reads one section of settings into its options, turning a bad value into the one-line start error.</summary>
public static class SettingSection
{
    public static T Bind<T>(IConfiguration settings, string section) where T : new()
    {
        try
        {
            return settings.GetSection(section).Get<T>() ?? new T();
        }
        catch (InvalidOperationException)
        {
            throw new ServerSettingException($"{section}: every value must be a whole number");
        }
    }

    public static void RequirePositive(string section, Dictionary<string, long> values)
    {
        foreach (var (key, value) in values)
        {
            if (value < 1)
                throw new ServerSettingException($"{section}:{key} must be at least 1");
        }
    }
}
