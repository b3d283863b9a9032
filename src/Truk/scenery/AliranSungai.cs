using System.Numerics;
using Truk.Platform;

namespace Truk.Scenery;

/// A river's flow: its texture slides along by the fixed step, so the speed does not depend
/// on the frame rate. The offset grows without wrapping.
public sealed class AliranSungai : Component
{
    public float speedX = 0.1f;
    public float speedY = 0.1f;
    public float curX, curY;
    public MeshRenderer? render;

    protected internal override void Start()
    {
        render = GetComponent<MeshRenderer>();
        if (render == null) return;
        var o = render.Material.GetTextureOffset("_MainTex");
        curX = o.X;
        curY = o.Y;
    }

    protected internal override void FixedUpdate()
    {
        curX += Time.FixedDelta * speedX;
        curY += Time.FixedDelta * speedY;
        render?.Material.SetTextureOffset("_MainTex", new Vector2(curX, curY));
    }
}
