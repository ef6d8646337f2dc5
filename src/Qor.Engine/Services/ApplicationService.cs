namespace Qor.Engine;

/// <summary>Facts about the running application and the few requests it can make of its host.</summary>
/// <param name="urlOpener">Opens a link in the user's browser; without one (headless, scripted) links go nowhere.</param>
public sealed class ApplicationService(string identifier, string persistentDataPath, bool isEditor, Action<string>? urlOpener = null)
{
    private Scene? scene;

    public string Identifier { get; } = identifier;
    /// <summary>The private data folder (records, downloads, log).</summary>
    public string PersistentDataPath { get; } = persistentDataPath;
    public bool IsEditor { get; } = isEditor;
    public bool IsSceneLoaded => scene?.IsLoaded ?? false;
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => urlOpener?.Invoke(url);

    public void Quit() => QuitRequested = true;

    internal void AttachScene(Scene owner) => scene = owner;
}
