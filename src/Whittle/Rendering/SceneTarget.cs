using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Whittle.Rendering;

/// <summary>
/// The off-screen target the 3D scene is drawn into when it is drawn below the window's resolution. It is allocated
/// once at the window's full size (again only when the window's size changes) and the scene draws into its lower-left
/// corner, so moving the scale costs nothing; the corner is then stretched over the window, bilinear, never reading
/// past the corner's edge (the texels beyond hold an older frame).
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Bilinear, clamped to the drawn corner. A Catmull-Rom through nine (or five) bilinear taps was crisper on the cut's
    // dark edge but cost 2.4 (1.7) ms more a frame at 1080 × 1920 on software GL, more than a third of what drawing at
    // 70 % saves there; bilinear costs about 1.6 ms.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 region;   // the drawn corner in texture coordinates, half a texel in: min xy, max zw
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(texture(texture0, clamp(fragTexCoord, region.xy, region.zw)).rgb, 1.0);
        }
        """;

    private RenderTexture2D _target;
    private Shader _upscale;
    private int _regionLoc = -1;
    private int _width, _height;

    /// <summary>The size of the corner the scene was last drawn into.</summary>
    public (int Width, int Height) Drawn => (_width, _height);

    /// <summary>
    /// Starts drawing into the target at <paramref name="scale"/> of <paramref name="screen"/> and returns the size
    /// drawn at; everything until <see cref="End"/> lands in that corner (clears included).
    /// </summary>
    public Vector2 Begin(Vector2 screen, float scale)
    {
        int fullW = Math.Max(1, (int)screen.X), fullH = Math.Max(1, (int)screen.Y);
        Ensure(fullW, fullH);
        _width = Math.Clamp((int)MathF.Round(fullW * scale), 1, fullW);
        _height = Math.Clamp((int)MathF.Round(fullH * scale), 1, fullH);
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, _width, _height);
        // A clear ignores the viewport but not the scissor: only the corner is cleared.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, _width, _height);
        return new Vector2(_width, _height);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Stretches the drawn corner over the whole of <paramref name="screen"/>.</summary>
    public void Present(Vector2 screen)
    {
        float tw = _target.Texture.Width, th = _target.Texture.Height;
        EnsureShader();
        var region = new Vector4(0.5f / tw, 0.5f / th, (_width - 0.5f) / tw, (_height - 0.5f) / th);
        Raylib.SetShaderValue(_upscale, _regionLoc, region, ShaderUniformDataType.Vec4);
        // Opaque over the whole window: blending would only read back what it then covers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_upscale);
        // The target's rows run bottom to top: a negative height flips them.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Ensure(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    private void EnsureShader()
    {
        if (_upscale.Id != 0) return;
        _upscale = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_upscale) || _upscale.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene's upscaling program did not compile; see the log above.");
        }
        _regionLoc = Raylib.GetShaderLocation(_upscale, "region");
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_upscale.Id != 0) Raylib.UnloadShader(_upscale);
        _upscale = default;
    }
}
