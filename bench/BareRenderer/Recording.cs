/*
 * Loads a binary draw recording fully into memory, so that replaying it touches no file. Read
 * checks the tag and version, takes the window size and frame count, then reads the frames one
 * after another. Nothing in the data marks where a field begins, so the order of the reads is the
 * format.
 */
using System.Numerics;

namespace BareRenderer;

/// <summary>One mesh of a recorded frame: the shape (the game's primitive number), its unit-box world matrix, size and colour.</summary>
public readonly record struct RecordedDraw(int Shape, Matrix4x4 World, Vector3 Size, Vector4 Color);

/// <summary>
/// The parameters follow the file's order except for the draws, whose count is stored ahead of the
/// camera.
/// </summary>
public sealed record RecordedFrame(
    Vector3 CameraPosition, Vector3 CameraForward, Vector3 CameraUp, float FieldOfView, float Near, float Far,
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, RecordedDraw[] Draws);

/// <summary>Reads the file the game writes when IRONPALM_RECORD_DRAWS names it.</summary>
public static class Recording
{
    public static (int Width, int Height, List<RecordedFrame> Frames) Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        // The tag is checked before any number is used, so another kind of file is refused instead
        // of being read as sizes and counts.
        if (new string(reader.ReadChars(4)) != "IPRD") throw new InvalidDataException($"{path} is not a draw recording; make one with IRONPALM_RECORD_DRAWS.");
        int version = reader.ReadInt32();
        if (version != 1) throw new InvalidDataException($"{path} is recording version {version}; this program reads version 1.");
        int width = reader.ReadInt32(), height = reader.ReadInt32(), count = reader.ReadInt32();
        var frames = new List<RecordedFrame>(count);
        for (int f = 0; f < count; f++)
        {
            int draws = reader.ReadInt32();
            Vector3 position = V3(reader), forward = V3(reader), up = V3(reader);
            float fov = reader.ReadSingle(), near = reader.ReadSingle(), far = reader.ReadSingle();
            Vector3 lightDirection = V3(reader), lightColor = V3(reader), ambient = V3(reader);
            var list = new RecordedDraw[draws];
            for (int d = 0; d < draws; d++)
            {
                // The shape takes a single byte, unlike the four-byte counts; reading it wider
                // would shift everything after it.
                int shape = reader.ReadByte();
                var m = new Matrix4x4();
                // Sixteen floats, row by row, so the translation of a System.Numerics matrix
                // arrives in the last four.
                for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++) m[r, c] = reader.ReadSingle();
                Vector3 size = V3(reader);
                var color = new Vector4(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                list[d] = new RecordedDraw(shape, m, size, color);
            }
            frames.Add(new RecordedFrame(position, forward, up, fov, near, far, lightDirection, lightColor, ambient, list));
        }
        return (width, height, frames);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, which guarantees that x, y and z are read in that
    /// order.
    /// </summary>
    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
