namespace Qor.Engine;

/// <summary>Facts about the running application and the few requests it can make of its host.</summary>
public sealed class ApplicationService(string identifier, string persistentDataPath, bool isEditor)
{
    private Scene? scene;

    public string Identifier { get; } = identifier;
    /// <summary>The private data folder (records, downloads, log).</summary>
    public string PersistentDataPath { get; } = persistentDataPath;
    public bool IsEditor { get; } = isEditor;
    public bool IsSceneLoaded => scene?.IsLoaded ?? false;
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Set by the host to open a link in the user's browser.</summary>
    public Action<string>? UrlOpener { get; set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    public void Quit() => QuitRequested = true;

    internal void AttachScene(Scene owner) => scene = owner;
}
