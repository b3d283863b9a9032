using Truk.Platform;

namespace Truk.Stage;

/// Brings up the mission message a while after the scene starts, and opens and closes the
/// panel that tells the mission. Game time stands still while the panel is open, so reading
/// never costs the truck its line; Enter or Escape close it as the Close button does.
public sealed class MessageMisiManager : Component
{
    public const float Delay = 10f;

    public GameObject? pesan_antar_hebel;
    public GameObject? panel_pesan;

    bool _stoppedTime;
    static MessageMisiManager? _open;
    static long _closedInFrame = -1;

    protected internal override void Start() => Invoke(nameof(JedaMunculPesanMisi), Delay);

    public void JedaMunculPesanMisi() => pesan_antar_hebel?.SetActive(true);

    public void Tombol_Buka_Pesan()
    {
        panel_pesan?.SetActive(true);
        if (panel_pesan == null) return;
        _open = this;
        // Stopped only if it ran: a panel opened over another stop leaves that one's time alone.
        if (Time.Scale > 0f)
        {
            Time.Scale = 0f;
            _stoppedTime = true;
        }
    }

    public void Tombol_Tutup_pesan()
    {
        panel_pesan?.SetActive(false);
        if (_stoppedTime)
        {
            Time.Scale = 1f;
            _stoppedTime = false;
        }
        if (_open == this)
        {
            _open = null;
            _closedInFrame = Time.FrameCount;
        }
    }

    protected internal override void Update()
    {
        if (panel_pesan is not { ActiveInHierarchy: true }) return;
        var input = Engine.Input;
        if (input.GetKeyDown("Escape") || input.GetKeyDown("Return")) Tombol_Tutup_pesan();
    }

    protected internal override void OnDestroy()
    {
        if (_open == this) _open = null;
    }

    /// The message panel is open, or closed by a key this frame: the interface's own Escape
    /// (the pause panel) leaves that key alone.
    public static bool HoldsKeys(Engine engine) =>
        (_open is { IsDestroyed: false } m && m.panel_pesan is { ActiveInHierarchy: true }) || _closedInFrame == engine.Time.FrameCount;
}
