/*
 * Encodes pixels as a signature, then IHDR, IDAT and IEND, the order PNG requires. Write gathers
 * the compressed rows in memory because Chunk puts the data's length ahead of the data. Chunk ends
 * each block with a checksum from Crc, whose lookup table is built once.
 */
using System.IO.Compression;

namespace Truk.Platform;

/// Writes a texture as a PNG without a GL context, for checking procedural art headless.
public static class PngWriter
{
    public static void Write(TextureData tex, string path)
    {
        using var fs = File.Create(path);
        fs.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBE(header, 0, (uint)tex.Width);
        WriteBE(header, 4, (uint)tex.Height);
        header[8] = 8; header[9] = 6; // 8-bit RGBA
        Chunk(fs, "IHDR", header);
        using var raw = new MemoryStream();
        // Closing this stream flushes the last compressed block and the zlib trailer, so raw is
        // read only after it.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[tex.Width * 4 + 1];
            for (int y = 0; y < tex.Height; y++)
            {
                // Filter type 0: the bytes follow unfiltered. A row 2 pixels wide takes 9 bytes.
                row[0] = 0;
                for (int x = 0; x < tex.Width; x++)
                {
                    uint p = tex.Pixels[y * tex.Width + x];
                    int o = 1 + x * 4;
                    row[o] = (byte)p; row[o + 1] = (byte)(p >> 8); row[o + 2] = (byte)(p >> 16); row[o + 3] = (byte)(p >> 24);
                }
                z.Write(row);
            }
        }
        Chunk(fs, "IDAT", raw.ToArray());
        Chunk(fs, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // Covers type and data but not length; the running value carries into the second call and
        // is inverted once, at the end.
        uint crc = Crc(typeBytes, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(byte[] data, uint crc)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteBE(byte[] b, int o, uint v)
    {
        // Most significant byte first, as PNG requires: 13 becomes 0, 0, 0, 13.
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
