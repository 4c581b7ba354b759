using System.Buffers.Binary;

namespace Shardfall.Desktop.Window;

/// <summary>
/// Writes a Windows icon file whose images are PNG streams (understood by every Windows since Vista): a
/// six-byte header, a sixteen-byte directory entry per image, then the images.
/// </summary>
public static class IcoFile
{
    public static byte[] FromPngs(IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        if (sizes.Count != pngs.Count || sizes.Count == 0)
        {
            throw new ArgumentException("one PNG per size, at least one");
        }

        const int headerSize = 6;
        const int entrySize = 16;
        int total = headerSize + entrySize * pngs.Count;
        foreach (byte[] png in pngs)
        {
            total += png.Length;
        }

        var bytes = new byte[total];
        Span<byte> span = bytes;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        int offset = headerSize + entrySize * pngs.Count;
        for (int i = 0; i < pngs.Count; i++)
        {
            if (sizes[i] < 1 || sizes[i] > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(sizes), "icon sizes run from 1 to 256");
            }

            Span<byte> entry = span.Slice(headerSize + entrySize * i, entrySize);
            // 256 is written as 0: the field is one byte.
            entry[0] = (byte)(sizes[i] & 0xFF);
            entry[1] = (byte)(sizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }

        return bytes;
    }
}
