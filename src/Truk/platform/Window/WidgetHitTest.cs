namespace Truk.Platform.Window;

/// Which widget a pointer position lands on.
public static class WidgetHitTest
{
    /// The topmost (last drawn) widget under the point whose BlocksPointer is set, or null.
    public static Widget? Topmost(List<Widget> widgetsInDrawOrder, int width, int height, float x, float y)
    {
        for (int i = widgetsInDrawOrder.Count - 1; i >= 0; i--)
        {
            var w = widgetsInDrawOrder[i];
            if (w.BlocksPointer && w.ScreenRect(width, height).Contains(x, y)) return w;
        }
        return null;
    }
}
