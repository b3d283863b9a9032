using Truk.Platform;

namespace Truk.Stage;

/// Brings up the mission message a while after the scene starts, and opens and closes the
/// panel that tells the mission. Game time stands still while the panel is open, so reading
/// never costs the truck its line. (The panel is a screen of its own for the keyboard and the
/// gamepad: Enter, A, Escape and B close it.)
public sealed class MessageMisiManager : Component
{
    public const float Delay = 10f;

    public GameObject? pesan_antar_hebel;
    public GameObject? panel_pesan;

    bool _stoppedTime;

    protected internal override void Start() => Invoke(nameof(JedaMunculPesanMisi), Delay);

    public void JedaMunculPesanMisi() => pesan_antar_hebel?.SetActive(true);

    public void Tombol_Buka_Pesan()
    {
        panel_pesan?.SetActive(true);
        if (panel_pesan == null) return;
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
    }
}
