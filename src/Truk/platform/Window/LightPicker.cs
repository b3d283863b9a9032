using System.Numerics;

namespace Truk.Platform.Window;

/// Chooses the point lights the shader gets: the lit ones nearest the camera, at most
/// <see cref="WorldShader.MaxLights"/>, into fixed arrays (no allocation per frame). A light
/// whose reach lies wholly outside the view lights no pixel on screen and is left out, so the
/// surfaces around it are drawn without the per-pixel lamp work.
public sealed class LightPicker
{
    public readonly Vector3[] Positions = new Vector3[WorldShader.MaxLights];
    /// Colour times intensity.
    public readonly Vector3[] Colors = new Vector3[WorldShader.MaxLights];
    public readonly float[] Ranges = new float[WorldShader.MaxLights];
    readonly float[] _distances = new float[WorldShader.MaxLights];
    public int Count { get; private set; }

    public void Pick(List<Light> lights, Vector3 camera) => Pick(lights, camera, null);

    public void Pick(List<Light> lights, Vector3 camera, Frustum? view)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.On || l.Intensity <= 0f || l.Range <= 0f) continue;
            var pos = l.Owner.Position;
            if (view is { } v && !v.Intersects(pos, l.Range)) continue;
            float d = Vector3.DistanceSquared(pos, camera);
            int slot;
            if (Count < Positions.Length) slot = Count++;
            else
            {
                slot = Farthest();
                if (_distances[slot] <= d) continue;
            }
            _distances[slot] = d;
            Positions[slot] = pos;
            Colors[slot] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            Ranges[slot] = l.Range;
        }
    }

    int Farthest()
    {
        int best = 0;
        for (int i = 1; i < Count; i++)
            if (_distances[i] > _distances[best]) best = i;
        return best;
    }
}
