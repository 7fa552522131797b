/*
 * Turns RGBA frames into one GIF byte array in two passes. Palette first reads all the frames and
 * builds a shared colour table plus a lookup from 15-bit colour to table index. Encode then writes
 * the header and, frame by frame, maps pixels through Key and that lookup and hands the indices to
 * Lzw. Both passes must use the same Key, because the lookup is filled only for colours that were
 * counted.
 */
namespace Toybox.DevServer;

/// <summary>
/// A small animated GIF writer for the server's video creatives: one palette of the 256 most used
/// colours of all frames (counted on 5 bits a channel), LZW-coded frames, looping forever.
/// </summary>
public static class Gif
{
    /// <summary>Encodes frames (RGBA, rows top first, all of one size) shown for <paramref name="delayCs"/> hundredths of a second each.</summary>
    public static byte[] Encode(int w, int h, IReadOnlyList<byte[]> frames, int delayCs)
    {
        var (palette, lookup) = Palette(frames, w * h);
        using var ms = new MemoryStream();
        void U16(int v) { ms.WriteByte((byte)v); ms.WriteByte((byte)(v >> 8)); }
        ms.Write("GIF89a"u8);
        U16(w); U16(h);
        ms.WriteByte(0xF7); // global colour table of 256 entries
        ms.WriteByte(0); ms.WriteByte(0);
        ms.Write(palette);
        // Loop forever.
        ms.Write([0x21, 0xFF, 0x0B]); ms.Write("NETSCAPE2.0"u8); ms.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
        // One buffer serves all frames: each pass overwrites it fully before Lzw reads it.
        var idx = new byte[w * h];
        foreach (var f in frames)
        {
            ms.Write([0x21, 0xF9, 0x04, 0x04]); U16(delayCs); ms.Write([0x00, 0x00]);
            ms.WriteByte(0x2C); U16(0); U16(0); U16(w); U16(h); ms.WriteByte(0);
            for (int i = 0; i < idx.Length; i++) idx[i] = lookup[Key(f, i)];
            Lzw(ms, idx);
        }
        ms.WriteByte(0x3B);
        return ms.ToArray();
    }

    /// <summary>
    /// Packs red, green and blue into 15 bits and ignores alpha: (255, 128, 8) gives 31, 16, 1, so
    /// 31744 + 512 + 1 = 32257.
    /// </summary>
    static int Key(byte[] f, int i) => (f[i * 4] >> 3) << 10 | (f[i * 4 + 1] >> 3) << 5 | f[i * 4 + 2] >> 3;

    /// <summary>The 256 most used colours, and for every 15-bit colour the index of the nearest of them.</summary>
    static (byte[] palette, byte[] lookup) Palette(IReadOnlyList<byte[]> frames, int pixels)
    {
        var count = new int[1 << 15];
        foreach (var f in frames) for (int i = 0; i < pixels; i++) count[Key(f, i)]++;
        var top = Enumerable.Range(0, count.Length).Where(k => count[k] > 0).OrderByDescending(k => count[k]).Take(256).ToArray();
        var palette = new byte[256 * 3];
        // With fewer than 256 colours the remaining entries stay black, so the table keeps the 768
        // bytes the header announces.
        for (int i = 0; i < top.Length; i++)
        {
            palette[i * 3] = (byte)((top[i] >> 10 & 31) * 255 / 31);
            palette[i * 3 + 1] = (byte)((top[i] >> 5 & 31) * 255 / 31);
            palette[i * 3 + 2] = (byte)((top[i] & 31) * 255 / 31);
        }
        var lookup = new byte[1 << 15];
        for (int k = 0; k < lookup.Length; k++)
        {
            if (count[k] == 0) continue;
            int r = k >> 10 & 31, g = k >> 5 & 31, b = k & 31, best = 0, bestD = int.MaxValue;
            for (int i = 0; i < top.Length; i++)
            {
                int dr = r - (top[i] >> 10 & 31), dg = g - (top[i] >> 5 & 31), db = b - (top[i] & 31);
                // Green differences weigh most and blue least; on a tie the more frequent colour
                // wins, as it comes first in top.
                int d = dr * dr * 3 + dg * dg * 4 + db * db * 2;
                if (d < bestD) { bestD = d; best = i; }
            }
            lookup[k] = (byte)best;
        }
        return (palette, lookup);
    }

    /// <summary>
    /// Needs at least one pixel, since data[0] seeds the prefix.
    /// </summary>
    static void Lzw(Stream s, byte[] data)
    {
        const int minCode = 8, clear = 256, end = 257;
        s.WriteByte(minCode);
        var block = new List<byte>(255);
        int bitBuf = 0, bitCount = 0, codeSize = minCode + 1, next = end + 1;
        var dict = new Dictionary<int, int>();
        void Emit(int code)
        {
            // Codes are packed lowest bit first and cut into blocks of at most 255 bytes, each
            // preceded by its length.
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
            // Codes run from 258 to 4095; when they are used up, a clear code makes the decoder
            // restart at 9 bits too.
            if (next < 4096)
            {
                dict[key] = next++;
                // The decoder adds entries one code later, so the width grows to 10 bits only once
                // code 512 itself is assigned, not after 511.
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
