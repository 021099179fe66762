namespace Kerbside.Desktop.Rendering;

/// <summary>GLSL of the world: flat vertex colours, one sun, ambient, linear fog, snow and wet looks.</summary>
internal static class Shaders
{
    public const string LitVs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVs = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * wp;
        }
        """;

    public const string LitFs = """
        #version 330
        in vec3 fragPos; in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos;
        uniform vec3 fogColor; uniform float fogStart; uniform float fogEnd;
        uniform float unlit; uniform float snow; uniform float wet;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float up = clamp(n.y, 0.0, 1.0);
            // Snow settles on faces that look up; wet ground darkens and catches the sun.
            // Dark asphalt holds less snow than grass and pavement, so roads and their lines stay readable.
            float lum = dot(base.rgb, vec3(0.299, 0.587, 0.114));
            base.rgb = mix(base.rgb, vec3(0.95, 0.97, 1.0), snow * smoothstep(0.55, 0.95, up) * mix(0.4, 0.95, lum));
            base.rgb *= 1.0 - 0.3 * wet * up;
            float ndl = max(dot(n, -lightDir), 0.0);
            // Weighted so a face square to the sun lands near its own colour instead of washing out.
            vec3 lit = base.rgb * (ambient * (0.8 + 0.2 * up) + lightColor * ndl * 0.55 + vec3(0.1));
            vec3 v = normalize(viewPos - fragPos);
            float specular = pow(max(dot(reflect(lightDir, n), v), 0.0), 24.0) * wet * up;
            lit += lightColor * specular * 0.6;
            lit = mix(lit, base.rgb, unlit);
            float d = length(viewPos - fragPos);
            float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f * (1.0 - 0.6 * unlit)), base.a);
        }
        """;
}
