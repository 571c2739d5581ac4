/*
 * Walks the file's chunks once, keeping the header fields, palette and transparency and joining
 * the compressed data, then inflates that data into one buffer sized in advance from the header.
 * The buffer is read front to back, pass by pass and row by row: each row has its filter undone
 * against the row above it, and its pixels are then turned into a grey and an alpha byte at their
 * place in the full picture. The size sum and the reading loop both take their passes from the
 * same iterator, so they agree on the layout. Data that fails a check ends in a PictureException
 * whose text reads on from the picture's name.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Whittle.Game.Content.Authoring;

/// <summary>
/// Reads a PNG picture into grey and alpha values, one byte each a pixel: every colour type and bit
/// depth of the format, palettes with their transparency, interlaced or not. Sizes are checked
/// before anything is inflated, and the inflated data is bounded by what the size needs.
/// </summary>
public static class PngDecoder
{
    /// <summary>Widest and tallest picture read.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Whether the bytes start like a PNG file.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>A decoded picture: <c>Grey</c> and <c>Alpha</c> row by row from the top left.</summary>
    public readonly record struct Picture(int Width, int Height, byte[] Grey, byte[] Alpha, bool HasAlpha);

    /// <exception cref="PictureException">The data is not a PNG this reads, or the picture is too large.</exception>
    public static Picture Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsPng(data)) throw new PictureException("is not a PNG picture");
        int width = 0, height = 0, depth = 0, colour = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        bool ended = false;
        // Starts after the 8 signature bytes. Each chunk has 12 bytes besides its body: length and
        // type before it, a checksum after.
        for (int i = 8; i + 12 <= data.Length && !ended;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(i));
            // The 12L makes the sum a long, so a huge length cannot wrap round and pass. Once this
            // holds, the slice below and the step to the next chunk stay within the array.
            if (length < 0 || i + 12L + length > data.Length) throw new PictureException("is a damaged PNG: a chunk runs past the end of the file");
            string type = System.Text.Encoding.ASCII.GetString(data, i + 4, 4);
            var body = data.AsSpan(i + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new PictureException("is a damaged PNG: its header is short");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    interlace = body[12];
                    // The sizes are read as signed numbers, so one with its top bit set comes out
                    // negative and is refused here too.
                    if (width <= 0 || height <= 0) throw new PictureException("is an empty picture (no pixels)");
                    if (width > MaxSide || height > MaxSide) throw new PictureException($"is {width} × {height} pixels, larger than {MaxSide} × {MaxSide}");
                    if (!ValidDepth(colour, depth)) throw new PictureException($"is a PNG of colour type {colour} and bit depth {depth}, which the format does not have");
                    if (interlace > 1 || body[10] != 0 || body[11] != 0) throw new PictureException("is a PNG with an unknown compression, filter or interlace method");
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // A colour of -1 means no header has been read yet; the check after the loop
                    // relies on the same mark.
                    if (colour < 0) throw new PictureException("is a damaged PNG: its data comes before its header");
                    // One compressed stream may be split over several chunks at any byte, so the
                    // bodies are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            i += 12 + length;
        }
        if (colour < 0) throw new PictureException("is a damaged PNG: it has no header");
        // Pixel reads the palette for colour type 3 without a null check and depends on this one.
        if (colour == 3 && palette is null) throw new PictureException("is a damaged PNG: a palette picture without its palette");
        if (idat.Length == 0) throw new PictureException("is an empty PNG: it holds no picture data");

        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // The distance the row filters look back, in whole bytes. Pixels smaller than a byte use
        // 1: a 1-bit grey pixel gives 1 / 8 = 0, raised to 1, while 16-bit RGB gives 48 / 8 = 6.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        long needed = 0;
        foreach (var (_, _, w, h) in Passes(width, height, interlace))
        {
            // Each row is one filter byte plus its pixels rounded up to whole bytes: 10 pixels of
            // 1 bit take 1 + (10 + 7) / 8 = 3 bytes. A pass without pixels has no filter bytes
            // either, so it must add nothing.
            if (w > 0 && h > 0) needed += h * (1 + ((long)w * bitsPerPixel + 7) / 8);
        }
        var raw = new byte[needed];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full; 0 means the stream has ended.
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) throw new PictureException("is a damaged PNG: its picture data ends early");
        }
        catch (InvalidDataException)
        {
            throw new PictureException("is a damaged PNG: its picture data cannot be inflated");
        }

        var grey = new byte[width * height];
        var alpha = new byte[width * height];
        // Tells that the file can carry transparency, not that a pixel uses it; PictureOutline
        // looks through the alpha values itself.
        bool hasAlpha = colour is 4 or 6 || transparency is not null;
        int offset = 0;
        foreach (var (x0, y0, w, h) in Passes(width, height, interlace))
        {
            if (w <= 0 || h <= 0) continue;
            int stride = (int)(((long)w * bitsPerPixel + 7) / 8);
            // Zeroed afresh for each pass, because a pass's first row is filtered as if the row
            // above it were all zeros.
            var prev = new byte[stride];
            var line = new byte[stride];
            int dx = interlace == 1 ? PassStep(x0, y0).dx : 1;
            int dy = interlace == 1 ? PassStep(x0, y0).dy : 1;
            for (int row = 0; row < h; row++)
            {
                byte filter = raw[offset];
                Array.Copy(raw, offset + 1, line, 0, stride);
                offset += stride + 1;
                // Must come before the pixels are read. The restored row then becomes prev for the
                // next one, since filters refer to restored bytes, not stored ones.
                Unfilter(filter, line, prev, bytesPerPixel);
                int y = y0 + row * dy;
                for (int col = 0; col < w; col++)
                {
                    int x = x0 + col * dx;
                    var (g, a) = Pixel(line, col, colour, depth, palette, transparency);
                    grey[y * width + x] = g;
                    alpha[y * width + x] = a;
                }
                (prev, line) = (line, prev);
            }
        }
        return new Picture(width, height, grey, alpha, hasAlpha);
    }

    private static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    // The seven passes of the interlaced layout (their first pixel and size), or the one plain pass.
    private static IEnumerable<(int X0, int Y0, int W, int H)> Passes(int width, int height, int interlace)
    {
        if (interlace == 0)
        {
            yield return (0, 0, width, height);
            yield break;
        }
        (int x0, int y0, int dx, int dy)[] passes = { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Rounds up the pixels left from the pass's first one. With x0 = 4 and dx = 8, a width
            // of 5 gives 8 / 8 = 1 column and a width of 4 gives 7 / 8 = 0, an empty pass.
            yield return (x0, y0, (width - x0 + dx - 1) / dx, (height - y0 + dy - 1) / dy);
        }
    }

    /// <summary>
    /// Finds a pass's steps from its first pixel, which differs for each pass. The values repeat
    /// the table in Passes, so the two must change together.
    /// </summary>
    private static (int dx, int dy) PassStep(int x0, int y0) => (x0, y0) switch
    {
        (0, 0) => (8, 8),
        (4, 0) => (8, 8),
        (0, 4) => (4, 8),
        (2, 0) => (4, 4),
        (0, 2) => (2, 4),
        (1, 0) => (2, 2),
        _ => (1, 2),
    };

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        // Runs left to right in place, so line[x - bpp] is already restored when a later byte
        // needs it.
        for (int x = 0; x < line.Length; x++)
        {
            int a = x >= bpp ? line[x - bpp] : 0;
            int b = prev[x];
            int c = x >= bpp ? prev[x - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new PictureException($"is a damaged PNG: unknown row filter {filter}"),
            };
            // The cast keeps the sum modulo 256, as the filters require: 200 + 100 becomes 44.
            line[x] = (byte)(line[x] + add);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is taken.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static (byte Grey, byte Alpha) Pixel(byte[] line, int x, int colour, int depth, byte[]? palette, byte[]? trns)
    {
        // The index counts samples, not pixels. A 16-bit sample gives only its high byte; smaller
        // ones are packed from the high bits down, so at depth 2 sample 1 is shifted right by 4
        // and masked with 3.
        int Sample(int index)
        {
            if (depth == 8) return line[index];
            if (depth == 16) return line[2 * index];
            int perByte = 8 / depth;
            int shift = 8 - depth * (index % perByte + 1);
            return (line[index / perByte] >> shift) & ((1 << depth) - 1);
        }
        // The transparent colour is compared at full depth, because two 16-bit values can share a
        // high byte and still differ.
        int Raw16(int index) => depth == 16 ? (line[2 * index] << 8) | line[2 * index + 1] : Sample(index);
        // Stretches small depths over 0 to 255: at depth 2 the value 2 becomes 2 * 255 / 3 = 170.
        byte Scale(int v) => depth >= 8 ? (byte)v : (byte)(v * 255 / ((1 << depth) - 1));
        switch (colour)
        {
            case 0:
            {
                int v = Sample(x);
                bool clear = trns is { Length: >= 2 } && Raw16(x) == ((trns[0] << 8) | trns[1]);
                return (Scale(v), clear ? (byte)0 : (byte)255);
            }
            case 2:
            {
                byte r = (byte)Sample(3 * x), g = (byte)Sample(3 * x + 1), b = (byte)Sample(3 * x + 2);
                bool clear = trns is { Length: >= 6 } &&
                             Raw16(3 * x) == ((trns[0] << 8) | trns[1]) && Raw16(3 * x + 1) == ((trns[2] << 8) | trns[3]) && Raw16(3 * x + 2) == ((trns[4] << 8) | trns[5]);
                return (Luma(r, g, b), clear ? (byte)0 : (byte)255);
            }
            case 3:
            {
                int index = Sample(x);
                // An index past the palette's end becomes a fully transparent white pixel instead
                // of an error.
                if (3 * index + 2 >= palette!.Length) return (255, 0);
                // The transparency list may be shorter than the palette; entries beyond it are
                // opaque.
                byte a = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                return (Luma(palette[3 * index], palette[3 * index + 1], palette[3 * index + 2]), a);
            }
            case 4:
                return ((byte)Sample(2 * x), (byte)Sample(2 * x + 1));
            default:
                return (Luma((byte)Sample(4 * x), (byte)Sample(4 * x + 1), (byte)Sample(4 * x + 2)), (byte)Sample(4 * x + 3));
        }
    }

    /// <summary>
    /// The weights add up to 1000, so white stays 255 and the result always fits a byte.
    /// </summary>
    private static byte Luma(byte r, byte g, byte b) => (byte)((r * 299 + g * 587 + b * 114) / 1000);
}
