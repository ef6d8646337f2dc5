using Qor.Engine;

namespace Qor.Game.Online;

/// <summary>The achievements of the games account; none is awarded yet, so the checks do nothing.</summary>
public sealed class Qor_Archievments : Component
{
    public Qor_GooglePlay qor_googleplay = null!;

    public void CheckArchievmentsEasy() { }

    public void CheckArchievmentsHard() { }

    public void CheckArchievmentsExpert() { }
}
