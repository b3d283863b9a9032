using Truk.Platform;

namespace Truk.Scenes;

/// Keeps the second display truck's strobe models as the first one's: the shop and the garage
/// switch one list of models, and both trucks stand on the same turntable.
public sealed class ShowroomTwin : Component
{
    public List<GameObject> source = new();
    public List<GameObject> target = new();

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < source.Count && i < target.Count; i++)
            if (target[i].ActiveSelf != source[i].ActiveSelf) target[i].SetActive(source[i].ActiveSelf);
    }
}
