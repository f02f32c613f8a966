/*
 * Reads the whole file into memory, finds the index and its first video track by walking box
 * headers, and writes the file back over itself with one more box at the track's end. Mark uses
 * Boxes twice, first over the top level and then over the inside of the index. The new box lies
 * inside both the track and the index, so both stored sizes grow by its length.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ondavia.Bench.Video;

/// <summary>
/// Marks an MP4 file's video as an equirectangular 360 video with the first version of the spherical video metadata:
/// an XML "uuid" box in the video track. The file's index ("moov") must come last, so that growing it moves no
/// picture and no offset changes.
/// </summary>
public static class Spherical
{
    private static readonly byte[] s_uuid = Convert.FromHexString("ffcc8263f8554a938814587a02521fdd");

    private const string XML = "<?xml version=\"1.0\"?><rdf:SphericalVideo xmlns:rdf=\"http://www.w3.org/1999/02/22-rdf-syntax-ns#\""
        + " xmlns:GSpherical=\"http://ns.google.com/videos/1.0/spherical/\"><GSpherical:Spherical>true</GSpherical:Spherical>"
        + "<GSpherical:Stitched>true</GSpherical:Stitched><GSpherical:StitchingSoftware>Ondavia bench</GSpherical:StitchingSoftware>"
        + "<GSpherical:ProjectionType>equirectangular</GSpherical:ProjectionType></rdf:SphericalVideo>";

    public static void Mark(string path)
    {
        var file = File.ReadAllBytes(path);
        // Single walks the whole top level and throws unless there is exactly one index.
        var (moov, moovSize, _) = Boxes(file, 0, file.Length).Single(b => b.Type == "moov");
        if (moov + moovSize != file.Length) throw new InvalidDataException($"{path}: the index is not at the end of the file");
        var (trak, trakSize, _) = Boxes(file, moov + 8, moov + moovSize)
            .First(b => b.Type == "trak" && file.AsSpan(b.At, b.Size).IndexOf("vide"u8) >= 0);
        var xml = Encoding.UTF8.GetBytes(XML);
        // Eight bytes of size and type, then the 16-byte identifier, so the XML starts at offset
        // 24.
        var box = new byte[8 + s_uuid.Length + xml.Length];
        BinaryPrimitives.WriteUInt32BigEndian(box, (uint)box.Length);
        "uuid"u8.CopyTo(box.AsSpan(4));
        s_uuid.CopyTo(box, 8);
        xml.CopyTo(box, 24);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(trak), (uint)(trakSize + box.Length));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(moov), (uint)(moovSize + box.Length));
        using var output = File.Create(path);
        output.Write(file, 0, trak + trakSize);
        output.Write(box);
        output.Write(file, trak + trakSize, file.Length - trak - trakSize);
    }

    private static IEnumerable<(int At, int Size, string Type)> Boxes(byte[] file, int start, int end)
    {
        for (int at = start; at + 8 <= end;)
        {
            // The size counts its own header, so less than 8 is refused. That stops 0, which would
            // never advance the loop, and 1, which in this format announces a 64-bit size. A value
            // above int.MaxValue turns negative and is refused too.
            int size = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            if (size < 8) throw new InvalidDataException("a box of an unexpected size");
            yield return (at, size, Encoding.ASCII.GetString(file, at + 4, 4));
            at += size;
        }
    }
}
