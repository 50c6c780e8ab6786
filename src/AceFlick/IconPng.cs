/*
 * Encodes the game's icon as a minimal PNG of three chunks. Write compresses the pixel rows into
 * memory first, because Chunk puts the body's length ahead of the body, then closes each chunk
 * with the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using AceFlick.Game.Ui;

namespace AceFlick;

/// <summary>Writes the game's icon as a PNG file (for the packages' desktop entry): RGBA, 8 bits a channel.</summary>
public static class IconPng
{
    public const int Size = 256;

    public static void Write(string path)
    {
        byte[] rgba = AppIcon.Rgba(Size);
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so raw is complete only
        // after this block; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < Size; y++)
            {
                z.WriteByte(0); // no filter
                // Four bytes a pixel: row 2 starts at byte 2048 and is 1024 long.
                z.Write(rgba, y * Size * 4, Size * 4);
            }
        using var f = File.Create(path);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; header[9] = 6; // 8 bits, RGBA
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string kind, byte[] body)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, body.Length);
        s.Write(b);
        var typed = new byte[4 + body.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)kind[i];
        body.CopyTo(typed, 4);
        s.Write(typed);
        // The checksum covers the type and the body, not the length.
        BinaryPrimitives.WriteUInt32BigEndian(b, Crc(typed));
        s.Write(b);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte x in data)
        {
            c ^= x;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
