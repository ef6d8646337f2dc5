namespace Qor.Engine.Tests;

/// <summary>Writes its lifecycle calls, as "object.Call", to a journal that several probes may share.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];
    /// <summary>Runs after each Update is written down.</summary>
    public Action<Probe>? EachUpdate { get; set; }

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void Update()
    {
        Write("Update");
        EachUpdate?.Invoke(this);
    }

    private void Write(string call) => Journal.Add($"{SceneObject.Name}.{call}");
}
