using System.Numerics;
using Raylib_cs;
using Color = Tapline.Platform.Graphics.Color;

namespace Tapline.Platform.Raylib.Rendering;

/// <summary>Feeds textured quads and triangles to raylib's batch, turning world units into screen pixels.</summary>
public sealed class QuadSink
{
    private Vector2 half;
    private float r, g, b, a;

    /// <summary>Sets the screen size for this frame; world (0, 0) is the screen's centre and world y points up.</summary>
    public void BeginFrame(int width, int height) => half = new Vector2(width * 0.5f, height * 0.5f);

    public Vector2 ToScreen(Vector2 world) => new(world.X + half.X, half.Y - world.Y);

    public void SetColor(Color color)
    {
        r = Math.Clamp(color.r, 0f, 1f);
        g = Math.Clamp(color.g, 0f, 1f);
        b = Math.Clamp(color.b, 0f, 1f);
        a = Math.Clamp(color.a, 0f, 1f);
    }

    /// <summary>A quad given by world corners lower-left, upper-left, upper-right, lower-right and texture coordinates (v down).</summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(r, g, b, a);
        Vertex(p1, u0, v0);
        Vertex(p0, u0, v1);
        Vertex(p3, u1, v1);
        Vertex(p2, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle, sent as a quad with its last corner repeated so the batch stays in one mode.</summary>
    public void Triangle(uint texture, Vector2 a0, Vector2 t0, Vector2 a1, Vector2 t1, Vector2 a2, Vector2 t2)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(r, g, b, a);
        Vertex(a0, t0.X, t0.Y);
        Vertex(a1, t1.X, t1.Y);
        Vertex(a2, t2.X, t2.Y);
        Vertex(a2, t2.X, t2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(world.X + half.X, half.Y - world.Y);
    }
}
