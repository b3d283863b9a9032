using System.Numerics;
using Truk.Platform;

namespace Truk.Garage;

/// The showroom turntable: turns its object about the vertical axis from the "hor" axis, in
/// degrees per second per unit of the axis, towards smaller angles for a positive value.
public sealed class RotateTruckManager : Component
{
    public float m_orbitX;

    protected internal override void Start() => m_orbitX = 30f;

    protected internal override void Update()
    {
        m_orbitX -= Engine.Input.GetAxis("hor") * Time.Delta;
        // Absolute: whatever turned the object before, it now stands at m_orbitX, upright.
        Owner.EulerAngles = new Vector3(0f, m_orbitX, 0f);
    }
}
