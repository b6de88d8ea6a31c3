/*
 * Draws a ring around the objects on one layer, working wholly in the 2D pass once the 3D picture
 * is done. Draw2D first asks ScreenBounds where those objects lie and stops if there is nothing to
 * cover; EnsureResources then readies the shaders and the mask, RenderMask fills the mask, and
 * Composite stretches the covered part of it over the screen. The order matters, since the last
 * two steps use the shaders, uniform locations and mask texture that are kept in fields from frame
 * to frame until Dispose.
 */
using System.Numerics;
using Engine.Desktop.Drawing;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The outline post-process: the objects on the outline layer are drawn once more, flat white, into a mask
/// of 1/<see cref="OutlineEffect.ResolutionReduce"/> of the screen (after flat black occluders when those are
/// on), and a ring around the mask's shapes is composited over the finished 3D picture, under the UI. The
/// composite only covers the screen rectangle around the outlined objects, so a small outline costs little.
/// </summary>
public sealed class OutlineDrawer : IDesktopDrawer, IDisposable
{
    /// <summary>
    /// Spare screen pixels that ScreenBounds adds on each side, on top of the ring's own thickness.
    /// </summary>
    private const int RingMarginPixels = 6;

    private Shader flat;
    private Shader composite;
    private Raylib_cs.Material flatMaterial;
    private RenderTexture2D mask;
    private bool loaded;
    private int flatColorLocation, outlineColorLocation, texelLocation, thicknessLocation;

    public int Order => DrawOrder.UiCanvas - 10;

    public void Draw3D(DesktopFrame frame)
    {
    }

    public void Draw2D(DesktopFrame frame)
    {
        OutlineEffect? effect = frame.Outline;
        // A negative OutlineLayer switches the effect off, just as a missing camera or renderable
        // list does.
        if (effect is not { Enabled: true } || frame.Camera == null || frame.Renderables == null || effect.OutlineLayer < 0) return;
        // Tested before EnsureResources, so no shader is compiled and no mask allocated until
        // there is an outline to show.
        if (!ScreenBounds(frame, effect, out Rectangle bounds)) return;
        EnsureResources(frame, effect);

        RenderMask(frame, effect);
        Composite(frame, effect, bounds);
    }

    private void RenderMask(DesktopFrame frame, OutlineEffect effect)
    {
        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Engine.Rendering.Camera camera = frame.Camera!;
        // BeginMode3D turns on depth testing but also loads raylib's own right-handed matrices;
        // the two calls after it replace those with the frame's, so they cannot come earlier.
        Raylib.BeginMode3D(new Camera3D(frame.CameraPosition, frame.CameraPosition + camera.Transform.Forward,
            camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(frame.Projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(frame.View));
        // The left-handed view reverses the winding on screen, so the faces to drop are those
        // raylib calls front. This is global state, put back below before other drawing goes on.
        Rlgl.SetCullFace(GlMatrices.CullFrontFaces);
        if (effect.Occluder)
            DrawLayerSet(frame, effect, occluders: true, 0f);
        DrawLayerSet(frame, effect, occluders: false, 1f);
        // Flushes whatever is batched while the engine's matrices and cull face still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(GlMatrices.CullBackFaces);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    // The outlined objects, or (occluders) what may hide them; chosen by a flag, since a lambda here would
    // allocate twice a frame.
    private void DrawLayerSet(DesktopFrame frame, OutlineEffect effect, bool occluders, float shade)
    {
        // The value stays set on the shader, so one call serves the whole pass: shade 0 paints
        // black, 1 paints white.
        Raylib.SetShaderValue(flat, flatColorLocation, new Vector4(shade, shade, shade, 1f), ShaderUniformDataType.Vec4);
        ReadOnlySpan<Renderable> items = frame.Renderables!.Items;
        for (int i = 0; i < items.Length; i++)
        {
            Renderable item = items[i];
            if (!item.Seen || !item.Renderer.IsActiveAndEnabled) continue;
            bool outlined = item.Layer == effect.OutlineLayer;
            // Bit n of OccluderMask stands for layer n: a mask of 5 (binary 101) picks layers 0
            // and 2. The outlined layer is left out even if its bit is set, or its objects would
            // be painted black as well.
            bool include = occluders ? !outlined && (effect.OccluderMask & (1 << (item.Layer & 31))) != 0 : outlined;
            if (!include) continue;
            UnitMesh unit = frame.Meshes.Get(item.Renderer.Shape, item.WorldSize, MeshCache.DetailFor(frame.PixelsAcross(item.Center, item.Radius)));
            Raylib.DrawMesh(unit.Mesh, flatMaterial, GlMatrices.ToRaylib(unit.ToUnit * item.World));
            frame.Counters.AddDraw(unit.Triangles);
        }
    }

    private void Composite(DesktopFrame frame, OutlineEffect effect, Rectangle bounds)
    {
        (int maskWidth, int maskHeight) = effect.MaskSize(frame.Width, frame.Height);
        Raylib.SetShaderValue(composite, outlineColorLocation, new Vector4(effect.Color.R, effect.Color.G, effect.Color.B, effect.Color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(composite, texelLocation, new Vector2(1f / maskWidth, 1f / maskHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(composite, thicknessLocation, effect.Thickness, ShaderUniformDataType.Float);
        // Scales screen pixels to mask texels. With an 800-pixel-high screen and a 400-high mask,
        // bounds from y = 100 to 300 give a source y of 400 - 300 * 0.5 = 250 and a height of
        // -100.
        float sx = maskWidth / (float)frame.Width, sy = maskHeight / (float)frame.Height;
        // Render textures are stored bottom-up: the source rectangle runs upwards.
        var source = new Rectangle(bounds.X * sx, maskHeight - (bounds.Y + bounds.Height) * sy, bounds.Width * sx, -bounds.Height * sy);
        Raylib.BeginShaderMode(composite);
        Raylib.DrawTexturePro(mask.Texture, source, bounds, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        frame.Counters.AddDraw(2);
    }

    /// <summary>The screen rectangle the outlined objects (and their rings) cover; false when none is on screen.</summary>
    private static bool ScreenBounds(DesktopFrame frame, OutlineEffect effect, out Rectangle bounds)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Matrix4x4 viewProjection = frame.View * frame.Projection;
        // Thickness is multiplied by the reduction to turn it into screen pixels: thickness 2 at a
        // reduction of 4 gives 6 + 8 = 14 on each side.
        float margin = RingMarginPixels + effect.Thickness * Math.Max(1, effect.ResolutionReduce);
        bool any = false;
        ReadOnlySpan<Renderable> items = frame.Renderables!.Items;
        for (int i = 0; i < items.Length; i++)
        {
            Renderable item = items[i];
            if (!item.Seen || item.Layer != effect.OutlineLayer) continue;
            any = true;
            // With this projection W is the distance in front of the eye, so dividing by it is
            // only meaningful when it is clearly positive.
            Vector4 clip = Vector4.Transform(new Vector4(item.Center, 1f), viewProjection);
            if (clip.W <= 0.01f)
            {
                // Behind or at the eye: the whole screen, to be safe.
                minX = minY = 0f;
                maxX = frame.Width;
                maxY = frame.Height;
                continue;
            }
            float x = (clip.X / clip.W * 0.5f + 0.5f) * frame.Width;
            // Clip space has Y up and the screen has Y down, hence the subtraction: Y/W of 1 lands
            // on row 0, and -1 on the bottom edge.
            float y = (0.5f - clip.Y / clip.W * 0.5f) * frame.Height;
            float half = frame.PixelsAcross(item.Center, item.Radius) * 0.5f + margin;
            minX = MathF.Min(minX, x - half);
            maxX = MathF.Max(maxX, x + half);
            minY = MathF.Min(minY, y - half);
            maxY = MathF.Max(maxY, y + half);
        }
        minX = MathF.Max(0f, minX);
        minY = MathF.Max(0f, minY);
        maxX = MathF.Min(frame.Width, maxX);
        maxY = MathF.Min(frame.Height, maxY);
        bounds = new Rectangle(minX, minY, maxX - minX, maxY - minY);
        // An object wholly outside the screen leaves a negative width or height after the clamping
        // above, which counts as nothing to draw.
        return any && bounds.Width > 0f && bounds.Height > 0f;
    }

    private void EnsureResources(DesktopFrame frame, OutlineEffect effect)
    {
        if (!loaded)
        {
            loaded = true;
            flat = Raylib.LoadShaderFromMemory(ShaderSource.Read("flat.vert"), ShaderSource.Read("flat.frag"));
            composite = Raylib.LoadShaderFromMemory(null, ShaderSource.Read("outline.frag"));
            if (!Raylib.IsShaderValid(flat) || !Raylib.IsShaderValid(composite))
                throw new InvalidOperationException("The outline shaders did not compile; the log above has the GL error. An OpenGL 3.3 driver is needed.");
            flatColorLocation = Raylib.GetShaderLocation(flat, "flatColor");
            outlineColorLocation = Raylib.GetShaderLocation(composite, "_OutlineColor");
            texelLocation = Raylib.GetShaderLocation(composite, "texel");
            thicknessLocation = Raylib.GetShaderLocation(composite, "thickness");
            flatMaterial = Raylib.LoadMaterialDefault();
            // DrawMesh takes its shader from the material, so this is how the flat shader reaches
            // the mask pass.
            flatMaterial.Shader = flat;
        }
        (int width, int height) = effect.MaskSize(frame.Width, frame.Height);
        // The mask is kept until MaskSize gives another size, as after a window resize; the old
        // texture is then released before its handle is overwritten.
        if (mask.Id != 0 && mask.Texture.Width == width && mask.Texture.Height == height) return;
        if (mask.Id != 0) Raylib.UnloadRenderTexture(mask);
        mask = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(mask.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (!loaded) return;
        if (mask.Id != 0) Raylib.UnloadRenderTexture(mask);
        // Unloading a material also unloads a non-default shader it carries, so flat goes here and
        // only composite needs its own call.
        Raylib.UnloadMaterial(flatMaterial);
        Raylib.UnloadShader(composite);
        loaded = false;
    }
}
