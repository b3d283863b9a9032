namespace Truk.Platform;

/// An RGBA picture made on the CPU (procedural art) or read from a file. The window host
/// uploads it once.
public sealed class TextureData
{
    public TextureData(int width, int height, string name = "texture")
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    /// Pixels in RGBA byte order packed little-endian (R in the low byte), rows from the top.
    public uint[] Pixels { get; }
    public string Name { get; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public static uint Pack(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return (uint)(r | (g << 8) | (b << 16) | (a << 24));
    }

    public static Rgba Unpack(uint p) =>
        Rgba.FromBytes((byte)(p & 0xFF), (byte)((p >> 8) & 0xFF), (byte)((p >> 16) & 0xFF), (byte)(p >> 24));

    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = Pack(c);
    }

    public Rgba Get(int x, int y) => Unpack(Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)]);
}
