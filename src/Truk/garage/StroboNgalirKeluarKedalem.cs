using System.Numerics;
using Truk.Platform;

namespace Truk.Garage;

/// A flowing strobe: the lamps' texture slides out and back, then their colour pulses, over and
/// over. The cycle is shaped by timed calls that are never cancelled: every backward step
/// schedules a `Jeda`, every `Jeda` a `JedaChange`, and they arrive as streams. With the
/// defaults at 50 steps a second that gives phases of about 5 s each: backward, colour, forward.
public sealed class StroboNgalirKeluarKedalem : Component
{
    const string MainTexture = "_MainTex";

    public int jedaChange = 5;
    public List<GameObject> obj = new();
    public List<MeshRenderer?> render = new();
    public float speedX = 0.1f;
    public float speedY = 0.1f;
    public float curX;
    public float curY;
    public int temp;
    public int jeda = 5;
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.Black;
    public float speed = 1f;
    public int isChangeType;

    protected internal override void Start()
    {
        temp = jeda;
        render.Clear();
        for (int i = 0; i < obj.Count; i++)
        {
            var r = obj[i]?.GetComponent<MeshRenderer>();
            render.Add(r);
            if (r == null) continue;
            // Lamps of one template share a material; each animates its own copy.
            r.Material = r.Material.Clone();
            var offset = r.Material.GetTextureOffset(MainTexture);
            curX = offset.X;
            curY = offset.Y;
        }
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.FixedDelta;
        if (isChangeType == 0)
        {
            if (temp > 0)
            {
                temp--;
                curX += dt * speedX;
                curY += dt * speedY;
                SetOffsets();
                if (temp > 0) return;
            }
            curX -= dt * speedX;
            curY -= dt * speedY;
            SetOffsets();
            Invoke(nameof(Jeda), jeda);
        }
        else if (isChangeType == 1)
        {
            var c = PulseColor.At(Time.Now, speed, startColor, endColor);
            for (int i = 0; i < obj.Count && i < render.Count; i++)
                if (render[i] != null) render[i]!.Material.Color = c;
        }
    }

    void SetOffsets()
    {
        var offset = new Vector2(curX, curY);
        for (int i = 0; i < obj.Count && i < render.Count; i++)
            render[i]?.Material.SetTextureOffset(MainTexture, offset);
    }

    public void Jeda()
    {
        Invoke(nameof(JedaChange), jedaChange);
        isChangeType = 1;
    }

    public void JedaChange()
    {
        isChangeType = 0;
        temp = jeda;
    }
}
