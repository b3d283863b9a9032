using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Keeps the cloud layer centred on the truck (found 3 s after the scene starts), at its own height.
public sealed class CloudFollow : Component
{
    public GameObject? player;
    public GameObject? tr;

    protected internal override void Start()
    {
        tr = Owner;
        Invoke(nameof(Jeda_Panggil), 3f);
    }

    public void Jeda_Panggil() => player = Engine.FindWithTag("Player") ?? player;

    protected internal override void Update()
    {
        if (player != null && tr != null)
            tr.Position = new Vector3(player.Position.X, tr.Position.Y, player.Position.Z);
    }
}
