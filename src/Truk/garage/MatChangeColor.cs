using Truk.Platform;

namespace Truk.Garage;

/// Makes its object's colour pulse between two colours. The object gets its own copy of the
/// material, so others that shared it keep theirs.
public sealed class MatChangeColor : Component
{
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.Black;
    public float speed = 1f;
    public MeshRenderer? ren;

    protected internal override void Awake()
    {
        ren = Owner.GetComponent<MeshRenderer>();
        if (ren != null) ren.Material = ren.Material.Clone();
    }

    protected internal override void Update()
    {
        if (ren != null) ren.Material.Color = PulseColor.At(Time.Now, speed, startColor, endColor);
    }
}
