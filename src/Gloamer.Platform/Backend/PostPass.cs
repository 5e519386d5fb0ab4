using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// The off-screen target the 3D view is drawn into and the full-screen pass that copies it to the
/// window with vignette, grain, slight desaturation and a cold cast. The target may be smaller than
/// the window (the render scale): the same pass then stretches it, filtered, so the lit shader
/// shades fewer pixels while the grain and the UI stay at the window's own resolution.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _time, _resolution, _look, _gamma;
    private RenderTexture2D _target;
    private bool? _filtered;

    public PostPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The post-pass shader did not compile; raylib's log has the reason.");
        _time = Raylib.GetShaderLocation(_shader, "time");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _look = Raylib.GetShaderLocation(_shader, "look");
        _gamma = Raylib.GetShaderLocation(_shader, "gamma");
    }

    /// <summary>The size of the target the last <see cref="Begin"/> drew into.</summary>
    public (int Width, int Height) TargetSize => (_target.Texture.Width, _target.Texture.Height);

    /// <summary>Begins drawing into a target of the given size (made again when the size changes).</summary>
    public void Begin(int width, int height, bool filtered)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            _filtered = null;
        }
        // Point sampling when the copy is pixel for pixel: filtering would only cost time.
        if (_filtered != filtered)
        {
            Raylib.SetTextureFilter(_target.Texture, filtered ? TextureFilter.Bilinear : TextureFilter.Point);
            _filtered = filtered;
        }
        Raylib.BeginTextureMode(_target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the target over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Present(int windowWidth, int windowHeight, float time, float vignette, float grain, float saturation, float gamma = 1f)
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(windowWidth, windowHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _look, new Vector3(vignette, grain, saturation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _gamma, gamma, ShaderUniformDataType.Float);
        // The pass covers every pixel with an opaque colour: no blending, so nothing is read back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // Render textures come out upside down: a negative source height flips them back.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
