using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Drawing;

/// <summary>
/// Draws the world's sprites as camera-facing quads over the opaque scene. Each picture is painted from its
/// shapes once, at twice its size and filtered down so edges come out smooth, then kept as a texture.
/// A sprite keeps the roll of its object, so a shaking emoji wobbles.
/// </summary>
public sealed class SpriteDrawer : IDesktopDrawer, IDisposable
{
    private readonly Dictionary<SpritePicture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);

    public int Order => DrawOrder.Particles + 10;

    public void Draw3D(DesktopFrame frame)
    {
        IReadOnlyList<SpriteRenderer> sprites = frame.Sprites;
        if (frame.Camera == null || sprites.Count == 0) return;
        Vector3 cameraForward = frame.Camera.Transform.Forward;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer sprite = sprites[i];
            if (sprite.Sprite == null || !sprite.IsActiveAndEnabled || !frame.CameraSeesLayer(sprite.Object.Layer)) continue;
            Vector2 size = sprite.WorldSize;
            if (size.X <= 1e-4f || size.Y <= 1e-4f) continue;
            DrawQuad(Texture(sprite.Sprite), sprite.Transform.Position, sprite.Transform.Up, cameraForward, size, ColorConvert.ToRay(sprite.Tint));
            frame.Counters.AddDraw(2);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Draw2D(DesktopFrame frame)
    {
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }

    private static void DrawQuad(Texture2D texture, Vector3 centre, Vector3 spriteUp, Vector3 cameraForward, Vector2 size, Raylib_cs.Color tint)
    {
        // Upright in the camera's plane, turned by the object's own roll.
        Vector3 up = spriteUp - Vector3.Dot(spriteUp, cameraForward) * cameraForward;
        if (up.LengthSquared() < 1e-6f) up = Vector3.UnitY;
        up = Vector3.Normalize(up);
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, cameraForward));
        Vector3 halfRight = right * (size.X * 0.5f), halfUp = up * (size.Y * 0.5f);

        // The texture is set inside the draw: starting a draw of another mode resets it to the default.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector3 topLeft = centre - halfRight + halfUp, bottomLeft = centre - halfRight - halfUp;
        Vector3 bottomRight = centre + halfRight - halfUp, topRight = centre + halfRight + halfUp;
        Corner(topLeft, 0f, 0f);
        Corner(bottomLeft, 0f, 1f);
        Corner(bottomRight, 1f, 1f);
        Corner(topLeft, 0f, 0f);
        Corner(bottomRight, 1f, 1f);
        Corner(topRight, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private Texture2D Texture(SpritePicture picture)
    {
        if (textures.TryGetValue(picture, out Texture2D existing)) return existing;
        int side = Math.Clamp(picture.resolution, 8, 512);
        Image image = SpritePainter.Paint(picture, side * 2);
        Raylib.ImageResize(ref image, side, side);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        textures[picture] = texture;
        return texture;
    }
}
