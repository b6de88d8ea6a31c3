using System.Numerics;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Builds the unit capsule: it fills the unit box (-0.5..0.5 on every axis) along Y. Scaling a single mesh
/// would squash its round ends, so the caps are pre-stretched for a height-to-width ratio: drawn at that
/// ratio, they come out as true half spheres.
/// </summary>
public static class CapsuleBuilder
{
    public static MeshData Build(float heightToWidth, int slices = 20, int capRings = 6)
    {
        float ratio = Math.Max(1f, heightToWidth);
        const float radius = 0.5f;
        // Cap height in unit space, so that after scaling Y by the ratio it equals the radius.
        float capHeight = radius / ratio;
        float halfBody = 0.5f - capHeight;

        var mesh = new MeshData();
        var rings = new List<(float Y, float Ring, float NormalY)>();
        // From the bottom pole up: bottom cap, then top cap; the gap between them is the straight body.
        for (int i = 0; i <= capRings; i++)
        {
            float angle = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            rings.Add((-halfBody + MathF.Sin(angle) * capHeight, MathF.Cos(angle), MathF.Sin(angle)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float angle = MathF.PI / 2 * i / capRings;
            rings.Add((halfBody + MathF.Sin(angle) * capHeight, MathF.Cos(angle), MathF.Sin(angle)));
        }

        int columns = slices + 1;
        for (int r = 0; r < rings.Count; r++)
        {
            (float y, float ring, float normalY) = rings[r];
            for (int s = 0; s <= slices; s++)
            {
                float around = MathF.Tau * s / slices;
                float x = MathF.Cos(around) * ring, z = MathF.Sin(around) * ring;
                // Normal of the stretched cap in unit space (x/a², y/b², z/a²); it turns round once scaled.
                Vector3 normal = Vector3.Normalize(new Vector3(x / radius, normalY * ratio / radius, z / radius) + new Vector3(0, 1e-6f, 0));
                mesh.AddVertex(new Vector3(x * radius, y, z * radius), normal, new Vector2((float)s / slices, (y + 0.5f)));
            }
        }
        for (int r = 0; r < rings.Count - 1; r++)
        for (int s = 0; s < slices; s++)
        {
            int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
            if (rings[r].Ring > 1e-4f) mesh.AddTriangle(a, c, b);
            if (rings[r + 1].Ring > 1e-4f) mesh.AddTriangle(b, c, d);
        }
        return mesh;
    }
}
