using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Drawing;

/// <summary>
/// Writes what each frame draws (the camera, the light and every seen mesh with its shape, placement, size
/// and colour) to a file, so the bare comparison program in bench/ can draw exactly the same meshes the
/// naive way. Turned on by the <see cref="EnvironmentVariable"/> naming the file; a developer's tool, off
/// in every normal run.
/// </summary>
public sealed class DrawRecorder : IDesktopDrawer, IDisposable
{
    public const string EnvironmentVariable = "IRONPALM_RECORD_DRAWS";
    public const int FormatVersion = 1;
    private static readonly byte[] Magic = "IPRD"u8.ToArray();

    private readonly BinaryWriter writer;
    private readonly long frameCountPosition;
    private int frames;

    private DrawRecorder(string path, int width, int height)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        writer = new BinaryWriter(File.Create(path));
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(width);
        writer.Write(height);
        frameCountPosition = writer.BaseStream.Position;
        writer.Write(0);
    }

    /// <summary>A recorder when the environment asks for one, else null.</summary>
    public static DrawRecorder? FromEnvironment(int width, int height)
    {
        string? path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(path) ? null : new DrawRecorder(path, width, height);
    }

    // After the scene pass has set up the frame, before anything is drawn over it.
    public int Order => DrawOrder.Scene - 1;

    public void Draw3D(DesktopFrame frame)
    {
        FrameRenderables list = frame.Renderables!;
        Camera camera = frame.Camera!;
        int seen = 0;
        foreach (Renderable item in list.Items) if (item.Seen) seen++;

        writer.Write(seen);
        Write(camera.Transform.Position);
        Write(camera.Transform.Forward);
        Write(camera.Transform.Up);
        writer.Write(camera.FieldOfView);
        writer.Write(camera.NearClip);
        writer.Write(camera.FarClip);
        DirectionalLight? light = frame.Light;
        Write(light != null ? Vector3.Normalize(light.Transform.Forward) : new Vector3(0, -1, 0));
        Write(light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity : Vector3.Zero);
        Engine.Rendering.Color sky = frame.Look.AmbientSkyColor;
        Write(new Vector3(sky.R, sky.G, sky.B));
        foreach (Renderable item in list.Items)
        {
            if (!item.Seen) continue;
            writer.Write((byte)item.Renderer.Shape);
            Matrix4x4 m = item.World;
            for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) writer.Write(m[r, c]);
            Write(item.WorldSize);
            Engine.Rendering.Color color = item.Renderer.Material.Color;
            writer.Write(color.R);
            writer.Write(color.G);
            writer.Write(color.B);
            writer.Write(color.A);
        }
        frames++;
    }

    public void Draw2D(DesktopFrame frame)
    {
    }

    public void Dispose()
    {
        writer.Seek((int)frameCountPosition, SeekOrigin.Begin);
        writer.Write(frames);
        writer.Dispose();
    }

    private void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }
}
