using System.Numerics;
using Truk.Platform;
using Truk.Stage;

namespace Truk.Scenes.Routes;

/// Turns the hazard boxes of a route into trigger volumes that lose the stage: one object per
/// box, carrying a <see cref="TriggerVolume"/> of the box's size and a <see cref="ColliderFailed"/>.
public static class FailureVolumes
{
    public const string HolderName = "Failure volumes";

    public static GameObject Build(GameObject root, IReadOnlyList<HazardBox> boxes)
    {
        var engine = root.Engine;
        var holder = engine.CreateObject(HolderName, root.Scene, root);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var o = engine.CreateObject($"{box.Kind} {i}", root.Scene, holder);
            o.Position = box.Centre;
            o.EulerAngles = new Vector3(0, box.Yaw, 0);
            o.AddComponent<TriggerVolume>(t => t.Size = box.Size);
            o.AddComponent<ColliderFailed>();
        }
        return holder;
    }
}
