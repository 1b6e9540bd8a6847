using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using BoulderDerby.App.Recording;

namespace BoulderDerby.App.Tests;

/// <summary>Builds recording files by hand, byte by byte, with a good checksum: what someone crafting a bad one would send.</summary>
public static class CraftedRecording
{
    public static byte[] WithChecksum(byte[] content) => [.. content, .. SHA256.HashData(content)];

    /// <summary>A file of this build's format and version whose plain header gives <paramref name="frames"/> and whose body <paramref name="body"/> writes.</summary>
    public static byte[] Build(int frames, Action<BinaryWriter> body)
    {
        var file = new MemoryStream();
        using (var plain = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            plain.Write(RecordingFormat.Magic);
            plain.Write(RecordingFormat.FormatVersion);
            plain.Write(RecordingFormat.AppVersion);
            plain.Write(frames);
        }
        using (var deflate = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
            body(writer);
        return WithChecksum(file.ToArray());
    }

    /// <summary>The body's header: seed, levels, arguments, remote values, scheme and switches.</summary>
    public static void Header(BinaryWriter w, int levels = 0, int arguments = 0, string remote = """{"param1":"p","controlType":3}""", sbyte scheme = -1,
        string ads = """{"PrivacyRules":0}""")
    {
        w.Write(7);
        w.Write(levels);
        w.Write(arguments);
        for (int i = 0; i < Math.Min(arguments, 40); i++) w.Write("--autopilot");
        w.Write(remote);
        w.Write(scheme);
        w.Write(true);
        w.Write(true);
        w.Write(true);
        w.Write(ads);
        w.Write(0);
    }

    /// <summary>A frame record that changes only the frame's length.</summary>
    public static void Frame(BinaryWriter w, double seconds)
    {
        w.Write(RecordingFormat.FrameRecord);
        w.Write((byte)RecordingFormat.Changed.Seconds);
        w.Write(seconds);
    }

    /// <summary>A frame record that changes nothing.</summary>
    public static void SameFrame(BinaryWriter w)
    {
        w.Write(RecordingFormat.FrameRecord);
        w.Write((byte)RecordingFormat.Changed.None);
    }

    public static void End(BinaryWriter w, int frames)
    {
        w.Write(RecordingFormat.EndRecord);
        w.Write(frames);
    }
}
