namespace Toybox.DevServer;

/// <summary>
/// A small animated GIF writer for the server's video creatives: frames of RGBA pixels mapped onto a
/// fixed 6x6x6 colour cube plus greys, LZW-coded, looping forever.
/// </summary>
public static class Gif
{
    static readonly byte[] Palette = BuildPalette();

    static byte[] BuildPalette()
    {
        var p = new byte[256 * 3];
        int i = 0;
        for (int r = 0; r < 6; r++) for (int g = 0; g < 6; g++) for (int b = 0; b < 6; b++)
        { p[i++] = (byte)(r * 51); p[i++] = (byte)(g * 51); p[i++] = (byte)(b * 51); }
        for (int k = 0; k < 40; k++) { byte v = (byte)(k * 255 / 39); p[i++] = v; p[i++] = v; p[i++] = v; }
        return p;
    }

    static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    static byte Clamp(int v) => (byte)Math.Clamp(v, 0, 255);

    static byte Index(byte r, byte g, byte b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        if (max - min < 10) return (byte)(216 + (r + g + b) / 3 * 39 / 255);
        return (byte)(Math.Min(5, (r + 25) / 51) * 36 + Math.Min(5, (g + 25) / 51) * 6 + Math.Min(5, (b + 25) / 51));
    }

    /// <summary>Encodes frames (RGBA, rows top first, all of one size) shown for <paramref name="delayCs"/> hundredths of a second each.</summary>
    public static byte[] Encode(int w, int h, IReadOnlyList<byte[]> frames, int delayCs)
    {
        using var ms = new MemoryStream();
        void U16(int v) { ms.WriteByte((byte)v); ms.WriteByte((byte)(v >> 8)); }
        ms.Write("GIF89a"u8);
        U16(w); U16(h);
        ms.WriteByte(0xF7); // global colour table of 256 entries
        ms.WriteByte(0); ms.WriteByte(0);
        ms.Write(Palette);
        // Loop forever.
        ms.Write([0x21, 0xFF, 0x0B]); ms.Write("NETSCAPE2.0"u8); ms.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
        var idx = new byte[w * h];
        foreach (var f in frames)
        {
            ms.Write([0x21, 0xF9, 0x04, 0x04]); U16(delayCs); ms.Write([0x00, 0x00]);
            ms.WriteByte(0x2C); U16(0); U16(0); U16(w); U16(h); ms.WriteByte(0);
            for (int y = 0, i = 0; y < h; y++)
                for (int x = 0; x < w; x++, i++)
                {
                    // Ordered dithering keeps gradients smooth on the fixed palette.
                    int d = (Bayer[(y & 3) * 4 + (x & 3)] * 51 >> 4) - 25;
                    idx[i] = Index(Clamp(f[i * 4] + d), Clamp(f[i * 4 + 1] + d), Clamp(f[i * 4 + 2] + d));
                }
            Lzw(ms, idx);
        }
        ms.WriteByte(0x3B);
        return ms.ToArray();
    }

    static void Lzw(Stream s, byte[] data)
    {
        const int minCode = 8, clear = 256, end = 257;
        s.WriteByte(minCode);
        var block = new List<byte>(255);
        int bitBuf = 0, bitCount = 0, codeSize = minCode + 1, next = end + 1;
        var dict = new Dictionary<int, int>();
        void Emit(int code)
        {
            bitBuf |= code << bitCount; bitCount += codeSize;
            while (bitCount >= 8)
            {
                block.Add((byte)bitBuf); bitBuf >>= 8; bitCount -= 8;
                if (block.Count == 255) { s.WriteByte(255); s.Write(block.ToArray()); block.Clear(); }
            }
        }
        Emit(clear);
        int prefix = data[0];
        for (int i = 1; i < data.Length; i++)
        {
            int k = data[i], key = prefix << 8 | k;
            if (dict.TryGetValue(key, out int code)) { prefix = code; continue; }
            Emit(prefix);
            if (next < 4096)
            {
                dict[key] = next++;
                if (next - 1 == 1 << codeSize && codeSize < 12) codeSize++;
            }
            else { Emit(clear); dict.Clear(); codeSize = minCode + 1; next = end + 1; }
            prefix = k;
        }
        Emit(prefix);
        Emit(end);
        if (bitCount > 0) block.Add((byte)bitBuf);
        if (block.Count > 0) { s.WriteByte((byte)block.Count); s.Write(block.ToArray()); }
        s.WriteByte(0);
    }
}
