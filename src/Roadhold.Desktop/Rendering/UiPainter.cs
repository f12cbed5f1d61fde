/*
 * Draws a UI command list in list order, so later commands cover earlier ones. Paint sets the
 * window height for the shader once, then sends boxes and outlines to DrawBox, and triangles and
 * text to raylib's ordinary drawing. DrawBox turns the shader on when needed and ShaderOff turns
 * it off, with _shaderOn recording the state between commands. Each box is flushed on its own
 * because its shape lives in uniforms.
 */
using System.Numerics;
using Raylib_cs;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.UI;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// Paints the UI's draw list over the 3D picture. Boxes and outlines are drawn by a distance-field
/// shader, so rounded corners and shadows are smooth without multisampling; text is drawn with the
/// font loaded at its pixel size.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    /// <summary>
    /// d is the distance to the box edge, negative inside. gl_FragCoord counts physical pixels from
    /// the bottom, so y is flipped and the ratio divided out to match box. An outline folds the
    /// distance around the middle of its stroke: at thickness 2, d = 0 and d = -2 both become 0 and
    /// d = -1 stays -1, so the stroke lies inside the edge. Alpha is one half at the edge and fades
    /// over the softness, or over one unit if that is smaller.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 box;      // centre x, centre y, half width, half height (window pixels, y down)
        uniform vec4 shape;    // corner radius, softness, outline thickness (0: filled), pixel ratio
        uniform float windowHeight;
        out vec4 finalColor;
        float roundedBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - r;
        }
        void main()
        {
            vec2 p = vec2(gl_FragCoord.x, windowHeight - gl_FragCoord.y) / shape.w - box.xy;
            float d = roundedBox(p, box.zw, shape.x);
            if (shape.z > 0.0) d = abs(d + shape.z * 0.5) - shape.z * 0.5;
            float edge = max(shape.y, 1.0) * 0.5;
            float a = 1.0 - smoothstep(-edge, edge, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _boxLoc, _shapeLoc, _heightLoc;
    private readonly FontSet _fonts;
    private readonly Utf8Strings _strings;
    private bool _shaderOn;

    public UiPainter(FontSet fonts, Utf8Strings strings)
    {
        _fonts = fonts;
        _strings = strings;
        // A null vertex shader selects raylib's default one, which supplies fragTexCoord and
        // fragColor.
        _shader = Raylib.LoadShaderFromMemory((string?)null, Fragment);
        _boxLoc = Raylib.GetShaderLocation(_shader, "box");
        _shapeLoc = Raylib.GetShaderLocation(_shader, "shape");
        _heightLoc = Raylib.GetShaderLocation(_shader, "windowHeight");
    }

    public void Paint(UiDrawList list, float pixelRatio)
    {
        // Physical pixels, to match gl_FragCoord; read on every call since the window can be
        // resized.
        float height = Raylib.GetRenderHeight();
        Raylib.SetShaderValue(_shader, _heightLoc, &height, ShaderUniformDataType.Float);
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Box:
                case UiDrawKind.Outline:
                    DrawBox(in c, pixelRatio);
                    break;
                case UiDrawKind.Triangle:
                    ShaderOff();
                    DrawTriangle(c.A, c.B, c.C, ToColor(c.Colour));
                    break;
                case UiDrawKind.Text:
                    ShaderOff();
                    DrawText(in c);
                    break;
            }
        }
        // Otherwise whatever is drawn next would still go through the box shader.
        ShaderOff();
    }

    private void DrawBox(in UiDrawCommand c, float pixelRatio)
    {
        if (!_shaderOn)
        {
            Raylib.BeginShaderMode(_shader);
            _shaderOn = true;
        }
        var b = c.Bounds;
        var half = b.Size * 0.5f;
        // A corner cannot exceed half the shorter side: a 100 x 20 box asking for radius 50 gets
        // 10 and becomes a pill.
        float radius = Math.Clamp(c.Radius, 0f, float.Min(half.X, half.Y));
        var box = new Vector4(b.Centre.X, b.Centre.Y, half.X, half.Y);
        var shape = new Vector4(radius, c.Softness, c.Kind == UiDrawKind.Outline ? c.Thickness : 0f, pixelRatio);
        Raylib.SetShaderValue(_shader, _boxLoc, &box, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shapeLoc, &shape, ShaderUniformDataType.Vec4);
        // The fade runs past the box by half the softness, and only pixels the rectangle covers
        // are shaded. Softness 12 reaches 6 outside, within a margin of 14.
        float pad = c.Softness + 2f;
        Raylib.DrawRectangleRec(new Rectangle(b.Min.X - pad, b.Min.Y - pad, b.Width + pad * 2f, b.Height + pad * 2f), ToColor(c.Colour));
        // The uniforms belong to this box only: draw it before the next one changes them.
        Rlgl.DrawRenderBatchActive();
    }

    private void ShaderOff()
    {
        if (!_shaderOn) return;
        Raylib.EndShaderMode();
        _shaderOn = false;
    }

    private static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // raylib fills counter-clockwise triangles only (window y runs down).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // In y-down coordinates a positive cross product means clockwise: (0,0), (10,0), (0,10)
        // gives 100, so b and c are swapped.
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, colour);
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (c.Text == null) return;
        var font = _fonts.Get(c.FontSize, c.Bold, out _);
        // The layout gives each line 1.2 sizes; the glyph box is one size, centred in it.
        var at = new Vector2(float.Round(c.Bounds.Min.X), float.Round(c.Bounds.Min.Y + c.FontSize * 0.1f));
        Raylib.DrawTextEx(font, _strings.Get(c.Text), at, c.FontSize, 0f, ToColor(c.Colour));
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 becomes 128, and 1 reaches 255.5 and is
    /// clamped to 255.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    /// <summary>
    /// The fonts and strings were handed in and are left alone here.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_shader);
}
