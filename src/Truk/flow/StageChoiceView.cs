using Truk.Platform;

namespace Truk.Flow;

/// Shows which stage is chosen on the selection screen: its name beside the start button and a
/// frame around its card. Reads the chosen stage back from the saved hand-off.
public sealed class StageChoiceView : Component
{
    public GameObject? tombol_start;
    public TextLabel? label;
    public List<Panel> frames = new();
    public List<string> names = new();
    int _shown = -1;

    protected internal override void Update()
    {
        int stage = tombol_start != null && tombol_start.ActiveInHierarchy ? Prefs.GetInt(SaveKeys.StageScene) : 0;
        if (stage == _shown) return;
        _shown = stage;
        if (label != null)
            label.Text = stage >= 1 && stage <= names.Count ? $"Stage {stage} · {names[stage - 1]}" : "";
        for (int i = 0; i < frames.Count; i++)
            frames[i].BorderWidth = i == stage - 1 ? 4f : 0f;
    }
}
