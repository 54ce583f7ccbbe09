/*
 * Holds one GLSL program and feeds its uniforms. The constructor compiles it and looks up the
 * uniform locations once, so it needs the window's GL context. SetScene then sends light, ambient,
 * eye and fog values on each call, while SetSurface sends the per-draw switches through Send,
 * which skips values the program already has. Matrices, the texture and the base colour are not
 * set here: raylib fills them in when it draws a mesh with this shader.
 */
using System.Numerics;
using Raylib_cs;

namespace Unjam.Desktop;

/// <summary>
/// The one lit shader: a directional light, hemispheric ambient light, linear fog, vertex colours or a base
/// colour, and an optional texture. Lighting and fog are computed in the engine's world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute names and mvp, matModel, matNormal, texture0 and colDiffuse are raylib's
    /// defaults, bound by name at load; a renamed one would no longer be fed. The normal is
    /// multiplied with w = 0 so that translation cannot bend it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 vertColor;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            uv = vertexTexCoord;
            vertColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The wrapped light is 1 for a surface facing the light, 0.1 edge-on (0.2 * 0.5) and 0 facing
    /// away. The fog factor runs the other way from its name: 1 is clear and 0 is full fog, so a
    /// range of 10 to 30 gives 0.5 at distance 20, and the 0.001 floor avoids dividing by zero when
    /// both ends are equal. Fog also covers unlit surfaces but leaves alpha alone. Noise stays
    /// below 1, so a cutOff of 1 discards every pixel, in cells a ninth of a unit wide.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 vertColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform float useVertexColor;
        uniform float unlit;
        uniform float cutOff;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse * mix(vec4(1.0), vertColor, useVertexColor);
            // Dissolve: a blocky world-space noise eats the surface as cutOff rises from 0 to 1.
            if (cutOff > 0.0)
            {
                float noise = fract(sin(dot(floor(worldPos * 9.0), vec3(12.9898, 78.233, 37.719))) * 43758.5453);
                if (noise < cutOff) discard;
            }
            vec3 n = normalize(worldNormal);
            float facing = max(dot(n, -lightDirection), 0.0);
            // Half-wrapped diffuse keeps the shaded sides readable, as a toy-like scene wants.
            float wrapped = facing * 0.8 + 0.2 * max(dot(n, -lightDirection) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + lightColor * wrapped);
            vec3 color = mix(lit, base.rgb, unlit);
            float distanceToEye = length(worldPos - cameraPosition);
            float fog = clamp((fogRange.y - distanceToEye) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, mix(fogColor.rgb, color, fog), fogOn);
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int lightDirection, lightColor, ambientSky, ambientGround, cameraPosition;
    private readonly int fogColor, fogRange, fogOn, useVertexColor, unlit, cutOff;
    /// <summary>
    /// What the program last received. Starting at -1, which neither switch nor a dissolve from 0
    /// to 1 can equal, makes the first SetSurface send all three. These uniforms must be written
    /// only through Send, or the record goes stale and a needed update is skipped.
    /// </summary>
    private float lastUseVertexColor = -1f, lastUnlit = -1f, lastCutOff = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        lightDirection = Location("lightDirection");
        lightColor = Location("lightColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        cameraPosition = Location("cameraPosition");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        fogOn = Location("fogOn");
        useVertexColor = Location("useVertexColor");
        unlit = Location("unlit");
        cutOff = Location("cutOff");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0;

    /// <summary>
    /// The sun direction is the way the light travels, since the shader negates it before comparing
    /// it with the normal. Fog distances hold the start in x and full fog in y, measured from the
    /// eye in world units.
    /// </summary>
    public void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 eye,
        Vector4 fog, Vector2 fogDistances, bool fogEnabled)
    {
        Raylib.SetShaderValue(Shader, lightDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cameraPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, fogRange, fogDistances, ShaderUniformDataType.Vec2);
        // The switch goes over as 0 or 1 because the shader uses it as a blend weight, not a
        // branch.
        Raylib.SetShaderValue(Shader, fogOn, fogEnabled ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Per-draw switches, sent only when they change.</summary>
    public void SetSurface(bool vertexColors, bool isUnlit, float dissolve)
    {
        Send(useVertexColor, vertexColors ? 1f : 0f, ref lastUseVertexColor);
        Send(unlit, isUnlit ? 1f : 0f, ref lastUnlit);
        Send(cutOff, dissolve, ref lastCutOff);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// Exact comparison is enough, as it only has to spot a repeat of the same value; the ref lets
    /// one method keep the record for each switch.
    /// </summary>
    private void Send(int location, float value, ref float last)
    {
        if (value == last) return;
        last = value;
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// A uniform the GLSL compiler dropped as unused yields -1, and setting a value there does
    /// nothing.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
