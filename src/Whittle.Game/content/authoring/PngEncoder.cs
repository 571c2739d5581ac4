/*
 * Turns a raw RGBA buffer into a complete PNG held in memory: the signature, then an IHDR, one
 * IDAT and an IEND chunk, each framed by Chunk. The pixel rows are compressed into a buffer of
 * their own first, because a chunk states its length ahead of its body. Chunk gets its checksum
 * from Crc, which walks the table MakeTable fills when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Whittle.Game.Content.Authoring;

/// <summary>Writes 8-bit RGBA pictures as PNG files: the small pictures kept beside created figures.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeTable();

    /// <param name="rgba">Four bytes a pixel, rows from the top.</param>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // Exactly four bytes a pixel are required: a 2 × 3 picture needs 24.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a sample and colour type 6, RGBA; the last three bytes stay zero for deflate,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Closing z writes the tail of the compressed stream, so it must end before packed is
            // read; leaveOpen keeps packed usable after that.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for unfiltered, so two pixels take 9
                    // bytes before compression.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", packed.ToArray());
        }
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        // The checksum covers the type and the body but not the length, so those two are joined
        // here.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
