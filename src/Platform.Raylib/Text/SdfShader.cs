using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tapline.Platform.Raylib.Text;

/// <summary>Draws signed-distance glyphs with an edge one screen pixel wide, or widened and grown for soft shadows.</summary>
public sealed unsafe class SdfShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 edge;
        out vec4 finalColor;
        void main()
        {
            float distance = texture(texture0, fragTexCoord).a - 0.5;
            float perPixel = length(vec2(dFdx(distance), dFdy(distance)));
            float width = perPixel * 0.7 + edge.x;
            float alpha = smoothstep(-width, width, distance + edge.y);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    private Shader shader;
    private readonly int edgeLocation;

    public SdfShader()
    {
        var code = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fs = code) shader = LoadShaderFromMemory(null, (sbyte*)fs);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The text shader did not compile.");
        edgeLocation = GetShaderLocation(shader, "edge");
    }

    /// <summary>Starts drawing glyphs; <paramref name="softness"/> widens the edge and <paramref name="grow"/> thickens the strokes, both in distance units.</summary>
    public void Begin(float softness, float grow)
    {
        BeginShaderMode(shader);
        var edge = new System.Numerics.Vector2(softness, grow);
        SetShaderValue(shader, edgeLocation, edge, ShaderUniformDataType.Vec2);
    }

    public static void End() => EndShaderMode();

    public void Dispose()
    {
        if (shader.Id == 0) return;
        UnloadShader(shader);
        shader = default;
    }
}
