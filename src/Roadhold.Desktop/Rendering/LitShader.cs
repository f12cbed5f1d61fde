/*
 * Compiles the mesh shader and holds it in one raylib material that callers pass to DrawMesh.
 * SetFrame uploads the light and fog for a view, then SetSurface sets the colour and glow before
 * each draw. The vertex stage hands transformed positions and normals to the fragment stage, which
 * lights them and then adds fog. Positions and directions must be in the same space as the model
 * matrices, since fog is measured from viewPos to the transformed surface.
 */
using System.Numerics;
using Raylib_cs;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// Flat-shaded lighting for meshes: one directional sun, ambient light blended from ground to sky
/// by the normal, a glow that lets lamps show their own colour, and distance fog into the horizon.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A face seen from behind has its normal turned round, so both sides are lit. Glow 1 replaces
    /// the lit colour by the base times 1.1, and fog comes last, so it covers glowing surfaces too.
    /// The fog curve eases at both ends: a quarter of the way through the range, f = 0.25 gives
    /// 0.156 fog.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColour;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            vec3 lit = base * (ambient + sunColour * sun);
            vec3 colour = mix(lit, base * 1.1, glow);
            float d = length(fragPosition - viewPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            colour = mix(colour, fogColour, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(colour, colDiffuse.a);
        }
        """;

    private readonly int _viewPos, _sunDirection, _sunColour, _ambientSky, _ambientGround, _fogColour, _fogRange, _glow;
    /// <summary>
    /// NaN differs from every number, so the first SetSurface uploads its glow whatever it is.
    /// </summary>
    private float _lastGlow = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // Locs is a pointer, so writing through the copy the property returns still reaches the
        // table DrawMesh reads.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _fogColour = Raylib.GetShaderLocation(Shader, "fogColour");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _glow = Raylib.GetShaderLocation(Shader, "glow");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its diffuse colour is set per draw.</summary>
    public Material Material;

    /// <summary>Per-frame light and fog, all in GL space.</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 sunDirection, Vector3 sunColour, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColour, Vector2 fogRange)
    {
        Set3(_viewPos, viewPosition);
        // Points the way the light travels, as the shader negates it. It must not be zero, which
        // would normalise to NaN.
        Set3(_sunDirection, Vector3.Normalize(sunDirection));
        Set3(_sunColour, sunColour);
        Set3(_ambientSky, ambientSky);
        Set3(_ambientGround, ambientGround);
        Set3(_fogColour, fogColour);
        Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        // Makes the next SetSurface upload its glow even when it equals the last one.
        _lastGlow = float.NaN;
    }

    /// <summary>Sets the colour and glow of the next draws.</summary>
    public void SetSurface(Color colour, float glow)
    {
        // DrawMesh sends this colour as colDiffuse with each draw, so only glow, a uniform raylib
        // does not know, needs its own upload.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        if (glow != _lastGlow)
        {
            _lastGlow = glow;
            Raylib.SetShaderValue(Shader, _glow, &glow, ShaderUniformDataType.Float);
        }
    }

    private void Set3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material owns the shader; unloading it unloads both.
        Raylib.UnloadMaterial(Material);
    }
}
