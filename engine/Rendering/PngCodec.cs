/*
 * Turns RGBA pixels into PNG bytes and back, in memory. Encode writes the signature, then the
 * IHDR, IDAT and IEND chunks, with the rows packed by Compress and each chunk framed by
 * WriteChunk. TryDecode wraps Decode, which walks the chunks, joins the IDAT bodies, inflates
 * them, undoes the row filters and widens the pixels to RGBA, in that order. Rejected input gives
 * false and an error text. Calls share only the constant signature and CRC table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Backcountry.Engine.Rendering;

/// <summary>PNG files of 8-bit RGBA pixels written, and 8-bit grey/RGB/RGBA (with or without alpha) read.</summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Encodes rows of RGBA bytes; with <paramref name="flipRows"/> the first row in memory is the bottom one.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, bool flipRows)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(width, height, rgba, flipRows));
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    /// <summary>
    /// Decode signals some bad input by returning false and some by throwing, for example on a
    /// short header or corrupt zlib data; the listed exceptions become false with their message as
    /// the error. After false, rgba is empty, but width and height may already hold the header's
    /// values.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            return Decode(data, out width, out height, out rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Puts a filter byte before each row, as PNG requires, so the stream inflates to (width * 4 +
    /// 1) * height bytes.
    /// </summary>
    private static byte[] Compress(int width, int height, byte[] rgba, bool flipRows)
    {
        using var raw = new MemoryStream();
        // The inner block must end before ToArray, because disposing the ZLibStream writes its
        // last data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            for (int row = 0; row < height; row++)
            {
                // PNG stores the top row first. With height 4 and flipRows, rows 0 to 3 are taken
                // from 3, 2, 1 and 0.
                int src = flipRows ? height - 1 - row : row;
                z.WriteByte(0); // filter: none
                z.Write(rgba, src * stride, stride);
            }
        }
        return raw.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers the type and the body but not the length. The inner call's result is
        // the starting state of the outer one, so the two arrays count as one run of bytes.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight rounds of the reflected CRC-32 polynomial, one per bit. For n = 128, seven
            // shifts bring c to 1 and the eighth round gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static bool Decode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) { error = "not a PNG file"; return false; }
        int pos = 8, colourType = -1;
        using var idat = new MemoryStream();
        // Needs 8 bytes for the length and type. Chunks of other types are skipped, and IDAT
        // bodies are gathered because one zlib stream may be split over several chunks.
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk takes 12 bytes besides its body: length, type and CRC, 4 each.
            if (len < 0 || pos + 12 + len > data.Length) { error = "truncated chunk"; return false; }
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) { error = "only 8-bit, non-interlaced pictures are read"; return false; }
                colourType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Palette pictures (type 3) and a missing IHDR (still -1) both map to 0 and are refused
        // below.
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        // The size cap also keeps later int products in range: 16384 * 16384 * 4 is 2^30.
        if (channels == 0 || width <= 0 || height <= 0 || width > 16384 || height > 16384) { error = "unsupported colour type or size"; return false; }
        byte[] raw = Inflate(idat.ToArray());
        int stride = width * channels;
        // Unfilter indexes raw without checks of its own. A 2 by 3 RGB picture has stride 6 and
        // needs (6 + 1) * 3 = 21 bytes.
        if (raw.Length < (stride + 1) * height) { error = "pixel data too short"; return false; }
        byte[] pixels = Unfilter(raw, width, height, channels);
        rgba = Expand(pixels, width * height, channels);
        error = "";
        return true;
    }

    private static byte[] Inflate(byte[] compressed)
    {
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        using var outStream = new MemoryStream();
        z.CopyTo(outStream);
        return outStream.ToArray();
    }

    /// <summary>
    /// Rebuilds rows top to bottom and bytes left to right, since each byte may depend on ones
    /// already restored in result. With stride 6, row 1 has its filter byte at raw[7], its data
    /// from raw[8] and its output from result[6].
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var result = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the same channel's byte in the pixel to the left, above, and
                // above left; outside the picture they count as 0.
                int a = x >= bpp ? result[dst + x - bpp] : 0;
                int b = y > 0 ? result[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? result[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // Sums wrap modulo 256, as the filters require: 200 + 100 = 300 becomes 44.
                result[dst + x] = (byte)(filter switch
                {
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => v,
                });
            }
        }
        return result;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins. The tie order is part of the format; changing it would
    /// corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Four-channel input is returned as the same array, not a copy. Grey is repeated into red,
    /// green and blue, and alpha is 255 where the source has none.
    /// </summary>
    private static byte[] Expand(byte[] px, int count, int channels)
    {
        if (channels == 4) return px;
        var rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            int s = i * channels, d = i * 4;
            switch (channels)
            {
                case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s]; rgba[d + 3] = px[s + 1]; break;
                default: rgba[d] = px[s]; rgba[d + 1] = px[s + 1]; rgba[d + 2] = px[s + 2]; rgba[d + 3] = 255; break;
            }
        }
        return rgba;
    }
}
