/*
 * Replays a recording in a raylib window and reports how long the frames took. Main checks the
 * arguments, loads the whole recording before opening the window, then creates the shader,
 * material and mesh cache that the frame loop shares. Each pass sets the camera matrices and
 * light, issues the draws in order and times the work through EndDrawing. The graphics resources
 * are released before the window closes, and the figures are worked out afterwards from the
 * collected times.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareRenderer;

/// <summary>
/// Draws a recorded arena fight the plain way: every seen mesh one draw call, at full detail (spheres
/// 14x24, round shapes 24 slices, capsules 20x6), in recorded order, with a plain lit shader (diffuse
/// plus ambient). Prints the same frame line as the game's --bench so the script can compare them.
/// Usage: BareRenderer RECORDING [--frames N] [--screenshot FILE]
/// </summary>
public static class Program
{
    /// <summary>
    /// The normal is given w = 0, so only the rotation and scale of matNormal reach it, not a
    /// translation.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction is the way the light travels, hence the minus sign. With ambient 0.4,
    /// light 1 and a surface facing the light, the base colour is scaled by 0.4 * 0.5 + 1 * 0.75 =
    /// 0.95.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 baseColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(baseColor.rgb * (ambient * 0.5 + lightColor * diffuse * 0.75), baseColor.a);
        }
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("Usage: BareRenderer RECORDING [--frames N] [--screenshot FILE]");
            return 2;
        }
        int? frames = null;
        string? screenshot = null;
        // Options start after the recording's path. One that comes last without its value fails
        // the length test and is reported as unknown, with exit code 2.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else
            {
                Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
                return 2;
            }
        }
        (int width, int height, List<RecordedFrame> recorded) = Recording.Read(args[0]);
        // The frame loop takes an index modulo this count, so an empty recording has to stop here.
        if (recorded.Count == 0)
        {
            Console.Error.WriteLine("The recording holds no frames.");
            return 1;
        }
        int total = frames ?? recorded.Count;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare renderer");
        // Zero lifts raylib's frame limit, so the times hold work and not waiting for a target
        // rate.
        Raylib.SetTargetFPS(0);
        var meshes = new FullDetailMeshes();
        Shader shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        Material material = Raylib.LoadMaterialDefault();
        unsafe
        {
            // DrawMesh sends its matrices through these slots of the shader's location table; the
            // table is a raw pointer, hence the unsafe block.
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        material.Shader = shader;
        int colorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        int lightDirLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        int lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        int ambientLoc = Raylib.GetShaderLocation(shader, "ambient");

        var times = new List<double>(total);
        // Taken after loading and set-up, so their processor time stays out of the per-frame
        // figure.
        TimeSpan processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        for (int f = 0; f < total && !Raylib.WindowShouldClose(); f++)
        {
            long begin = Stopwatch.GetTimestamp();
            // Asking for more frames than were recorded starts over: with 300 recorded, f = 301
            // draws frame 1.
            RecordedFrame frame = recorded[f % recorded.Count];
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(140, 184, 230, 255));
            float aspect = (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight();
            // This call loads raylib's own right-handed matrices, so the two replacements below
            // must come after it. They are transposed because System.Numerics multiplies row
            // vectors, while raylib expects the column-vector layout.
            Raylib.BeginMode3D(new Camera3D(frame.CameraPosition, frame.CameraPosition + frame.CameraForward, frame.CameraUp, frame.FieldOfView, CameraProjection.Perspective));
            // The recording is in the game's left-handed space: keep its view and mirror the projection, as the game does.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Perspective(frame.FieldOfView, aspect, frame.Near, frame.Far)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateLookAtLeftHanded(frame.CameraPosition, frame.CameraPosition + frame.CameraForward, frame.CameraUp)));
            // Mirroring reverses the winding of triangles on screen, so front faces are culled
            // here (0) in place of back faces (1). The usual setting returns after the draws.
            Rlgl.SetCullFace(0);
            Raylib.SetShaderValue(shader, lightDirLoc, frame.LightDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, frame.LightColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientLoc, frame.Ambient, ShaderUniformDataType.Vec3);
            foreach (RecordedDraw draw in frame.Draws)
            {
                (Mesh mesh, Matrix4x4 toUnit) = meshes.For(draw.Shape, draw.Size);
                // The colour is a uniform of this shader and not part of the material, so it must
                // be set before each draw.
                Raylib.SetShaderValue(shader, colorLoc, draw.Color, ShaderUniformDataType.Vec4);
                // With row vectors the left matrix acts first: the mesh is centred, then placed in
                // the world.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(toUnit * draw.World));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            // Read before EndDrawing swaps the buffers, while this frame's picture is still there
            // to copy. Closing the window before the last frame leaves no screenshot.
            if (screenshot != null && f == total - 1)
            {
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            // The same line the game's --startup-profile prints, for bench/compare-start.sh.
            if (f == 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented at unix us {(DateTimeOffset.UtcNow - DateTimeOffset.UnixEpoch).Ticks / 10}"));
        }
        // Divides by the frames really drawn, which can be fewer than requested; the minimum of 1
        // avoids dividing by zero.
        double processorPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - processorAtStart).TotalMilliseconds / Math.Max(1, times.Count);
        meshes.Dispose();
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();

        times.Sort();
        double mean = times.Average();
        // Nearest-rank percentile on the sorted times: 250 frames give ceil(247.5) - 1 = index
        // 247. The clamp keeps the index inside the list.
        double p99 = times[Math.Clamp((int)Math.Ceiling(0.99 * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames {0}, frame ms mean {1:0.000} p99 {2:0.000}", times.Count, mean, p99));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "processor ms per frame (all threads): {0:0.000}", processorPerFrame));
        return 0;
    }

    /// <summary>
    /// Left-handed projection for row vectors: w receives the positive view depth, and depth maps
    /// to -1 at near and 1 at far. With near 1 and far 3 the depth terms are 2 and -3, so z = 1
    /// gives -1 / 1 and z = 3 gives 3 / 3. A 90 degree vertical field of view gives f = 1.
    /// </summary>
    private static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2f * far * near / (far - near), 0);
    }
}
