using Truk.Platform;

namespace Truk.Flow;

/// Keeps its object alive across every later scene change.
public sealed class DDOL : Component
{
    protected internal override void Awake() => Engine.KeepAcrossScenes(Owner);
}
