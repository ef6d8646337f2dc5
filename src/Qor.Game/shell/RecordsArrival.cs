using Qor.Engine;

namespace Qor.Game.Shell;

/// <summary>
/// Hands the records store, the players and the sign-in to the scene in the first frame after they are open, so the
/// window can show the loading display while a large records file is still being read.
/// </summary>
public sealed class RecordsArrival : Component
{
    public Task<GameServices>? opening;
    /// <summary>Wires the services into the scene; the layout sets it.</summary>
    public Action<GameServices> connect = _ => { };

    public bool Arrived { get; private set; }

    /// <summary>Wires services that were open before the scene was built, as it is built.</summary>
    public void Arrive(GameServices services)
    {
        Arrived = true;
        connect(services);
    }

    protected override void Update()
    {
        if (!Arrived && opening is { IsCompletedSuccessfully: true })
            Arrive(opening.Result);
    }
}
