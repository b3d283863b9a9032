using Truk.Platform;

namespace Truk.Stage;

/// Brings up the mission message a while after the scene starts, and opens and closes the
/// panel that tells the mission.
public sealed class MessageMisiManager : Component
{
    public const float Delay = 10f;

    public GameObject? pesan_antar_hebel;
    public GameObject? panel_pesan;

    protected internal override void Start() => Invoke(nameof(JedaMunculPesanMisi), Delay);

    public void JedaMunculPesanMisi() => pesan_antar_hebel?.SetActive(true);

    public void Tombol_Buka_Pesan() => panel_pesan?.SetActive(true);

    public void Tombol_Tutup_pesan() => panel_pesan?.SetActive(false);
}
