using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// Scrolls the sky's texture through two global shader values and keeps the sky centred on
/// the truck (found 3 s after the scene starts), at its own height.
public sealed class DynamicSky : Component
{
    public float ssgUvRotateSpeed = 1f;
    public float ssgUvRotateDistance = 1f;
    public bool sky2d;
    public Vector2 ssgVector;
    public GameObject? player;
    public GameObject? tr;

    protected internal override void Awake()
    {
        ssgVector = Vector2.Zero;
        tr = Owner;
    }

    protected internal override void Start() => Invoke(nameof(Jeda_Panggil), 3f);

    public void Jeda_Panggil() => player = Engine.FindWithTag("Player") ?? player;

    protected internal override void Update()
    {
        float t = Motion.Clock;
        var render = Engine.Render;
        if (sky2d)
            render.SetGlobalFloat("_SkyShaderUvZ", t * 0.01f * ssgUvRotateSpeed);
        else
        {
            float theta = t * ssgUvRotateSpeed * MathF.PI / 180f;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            ssgVector = ssgUvRotateDistance * new Vector2(c - s, s + c);
            render.SetGlobalFloat("_SkyShaderUvX", ssgVector.X);
            render.SetGlobalFloat("_SkyShaderUvZ", ssgVector.Y);
        }
        if (player != null && tr != null)
            tr.Position = new Vector3(player.Position.X, tr.Position.Y, player.Position.Z);
    }
}
