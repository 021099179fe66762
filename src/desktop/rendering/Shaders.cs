namespace Kerbside.Desktop.Rendering;

/// <summary>
/// GLSL of the world: flat vertex colours, one sun, ambient, linear fog, snow and wet looks. The meshes are
/// flat-shaded, so light, snow and the wet darkening are the same at every corner of a face and are worked
/// out per vertex; a pixel only adds its fog (from the exact distance to the eye) and, on wet ground, the
/// sun's glint, which moves across a face with the eye.
/// </summary>
internal static class Shaders
{
    // Light of one corner: the face's colour, snow on what looks up, wet darkening, ambient and sun.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform float unlit; uniform float snow; uniform float wet;
        out vec4 litColor; out vec3 toEye; out vec3 glintDir;
        void light(vec3 worldPos, vec3 n) {
            vec4 base = colDiffuse * vertexColor;
            float up = clamp(n.y, 0.0, 1.0);
            // Snow settles on faces that look up; wet ground darkens and catches the sun.
            // Dark asphalt holds less snow than grass and pavement, so roads and their lines stay readable.
            float lum = dot(base.rgb, vec3(0.299, 0.587, 0.114));
            base.rgb = mix(base.rgb, vec3(0.95, 0.97, 1.0), snow * smoothstep(0.55, 0.95, up) * mix(0.4, 0.95, lum));
            base.rgb *= 1.0 - 0.3 * wet * up;
            float ndl = max(dot(n, -lightDir), 0.0);
            // Weighted so a face square to the sun lands near its own colour instead of washing out.
            vec3 lit = base.rgb * (ambient * (0.8 + 0.2 * up) + lightColor * ndl * 0.55 + vec3(0.1));
            litColor = vec4(mix(lit, base.rgb, unlit), base.a);
            toEye = viewPos - worldPos;
            // The sun's mirror direction off the face, its length the glint's strength to the power 1/24,
            // so the pixel's (dot)^24 carries the strength without a varying of its own.
            glintDir = reflect(lightDir, n) * pow(wet * up * (1.0 - unlit), 1.0 / 24.0);
        }
        """;

    public const string LitVs = $$"""
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        {{Lighting}}
        void main() {
            light(vec3(matModel * vec4(vertexPosition, 1.0)), normalize(mat3(matNormal) * vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVs = $$"""
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        {{Lighting}}
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            light(wp.xyz, normalize(mat3(instanceTransform) * vertexNormal));
            gl_Position = mvp * wp;
        }
        """;

    // Fog by the distance to the eye at the pixel: across a long face (a road, a lawn) the corners' distances
    // would fog its middle as if it were as far away as its ends.
    internal const string Fog = """
        uniform vec3 fogColor; uniform float fogStart; uniform float fogEnd; uniform float unlit;
        vec4 fogged(vec3 lit, float alpha) {
            float f = clamp((length(toEye) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            return vec4(mix(lit, fogColor, f * (1.0 - 0.6 * unlit)), alpha);
        }
        """;

    /// <summary>Dry weather: no glint anywhere, so a pixel is fog alone.</summary>
    public const string LitFs = $$"""
        #version 330
        in vec4 litColor; in vec3 toEye;
        out vec4 finalColor;
        {{Fog}}
        void main() {
            finalColor = fogged(litColor.rgb, litColor.a);
        }
        """;
}
