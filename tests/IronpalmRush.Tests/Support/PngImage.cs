/*
 * Decodes a PNG screenshot into RGBA bytes that tests can sample by position. Load checks the
 * signature, walks the chunks for the header and the compressed data, inflates that data and
 * passes it to Unfilter, which rebuilds the rows from top to bottom. Instances come only from
 * Load, so the indexer and ShareNear can count on four bytes per pixel whether the file was RGB or
 * RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace IronpalmRush.Tests.Support;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Rows from the top, without padding: in an image 10 wide, pixel (3, 2) starts at byte (2 * 10
    /// + 3) * 4 = 92.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Share of the pixels of a rectangle (every other row and column) within <paramref name="tolerance"/> of a colour in each channel.</summary>
    public double ShareNear((int R, int G, int B) colour, int left, int top, int right, int bottom, int tolerance = 24)
    {
        int hits = 0, total = 0;
        for (int y = top; y < bottom; y += 2)
        for (int x = left; x < right; x += 2)
        {
            (byte r, byte g, byte b, byte _) = this[x, y];
            total++;
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) hits++;
        }
        // The right and bottom edges are exclusive, so an empty rectangle samples nothing and
        // gives 0 instead of dividing by zero.
        return total == 0 ? 0 : (double)hits / total;
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        // Zero channels doubles as the mark that no IHDR chunk has been met.
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8], colorType = data[9], interlace = data[12];
                if (bitDepth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"Unsupported PNG layout (depth {bitDepth}, colour type {colorType}, interlace {interlace}).");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum; the
            // length counts the data alone, hence the extra 12.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no image header.");

        // The IDAT chunks are pieces of one zlib stream, so they are joined first and read back
        // from the start.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row of the inflated data has its filter number in front, making it stride + 1
            // bytes long.
            byte filter = raw[y * (stride + 1)];
            int source = y * (stride + 1) + 1, row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are taken from the finished pixels, one whole pixel back so that red
                // is predicted from red; beyond the left or top edge they count as 0.
                int left = i >= channels ? pixels[row + i - channels] : 0;
                int up = y > 0 ? pixels[row - stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? pixels[row - stride + i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                pixels[row + i] = (byte)(raw[source + i] + predicted);
            }
        }
        if (channels == 4) return pixels;
        // RGB files get an alpha of 255, fully opaque.
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
