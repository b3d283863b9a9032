namespace Truk.Map;

/// The saved state of the three job lines, spelled as saved games hold it.
public static class CargoKeys
{
    public const string BawaMuatanKayu = "BawaMuatanKayu";
    public const string BawaMuatanBatu = "BawaMuatanBatu";
    public const string BawaMuatanHebel = "BawaMuatanHebel";
    public const string MisiKayu = "MisiKayu";
    public const string MisiKayuGarage = "MisiKayuGarage";
    public const string MisiBatu = "MisiBatu";
    public const string MisiBatuGarage = "MisiBatuGarage";
    public const string MisiHebel = "MisiHebel";
    public const string MisiHebelGarage = "MisiHebelGarage";
    public const string ObjTester = "ObjTester";

    /// What a delivery pays.
    public const int Pay = 500;
}
